using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

/// <summary>A corner of a quad on the target, with its texture coordinates.</summary>
public readonly record struct QuadCorner(float X, float Y, float U, float V);

/// <summary>A scissor rectangle on the target, in pixels from the top-left corner.</summary>
public readonly record struct ClipRect(int X, int Y, int Width, int Height);

/// <summary>
/// Collects a frame's quads and hands them to the driver in as few runs of one texture as their order allows.
/// Every picture has its own texture, and each change of texture is a separate draw for the driver, which on a
/// software renderer costs far more than the quads themselves. A quad may join an earlier run of its texture and
/// clip when nothing drawn in between overlaps it: what overlaps keeps its order, so the picture is the same.
/// </summary>
public sealed class QuadBatcher
{
    // How far back a quad looks for a run to join; a frame has a few hundred quads.
    private const int LookBack = 64;

    private Quad[] quads = new Quad[1024];
    private QuadCorner[] corners = new QuadCorner[4096];
    private Run[] runs = new Run[256];

    // The runs in the order they go out, and which of them are placed in it.
    private int[] sequence = new int[256];
    private bool[] sent = new bool[256];
    private ClipRect[] clips = new ClipRect[64];
    private int quadCount;
    private int runCount;
    private int clipCount;

    /// <summary>Quads collected this frame.</summary>
    public int QuadCount => quadCount;

    /// <summary>Runs of one texture and clip the last frame was handed over in.</summary>
    public int RunCount { get; private set; }

    /// <summary>Whether the quads added now lie under a folded wash (see <see cref="WashShader"/>).</summary>
    public bool Washed { get; set; }

    /// <summary>
    /// Whether the quads added now show an opaque part of their picture: with their colour's opacity full they are
    /// drawn without blending, which spares a software renderer reading back and mixing every pixel they cover.
    /// </summary>
    public bool Opaque { get; set; }

    /// <summary>What draws the washed quads; without it there are none.</summary>
    public WashShader? Wash { get; set; }

    /// <summary>
    /// Whether the quads added now are drawn near their picture's size, so that sampling the full-size level alone
    /// comes out the same as the texture's own filter (see <see cref="FullSizeSampler"/>).
    /// </summary>
    public bool FullSize { get; set; }

    /// <summary>What samples the quads drawn near their size; without it they are sampled as the rest.</summary>
    internal FullSizeSampler? Sampler { get; set; }

    private struct Quad
    {
        public uint Texture;
        public int Clip;
        public byte Red;
        public byte Green;
        public byte Blue;
        public byte Alpha;
        public bool Washed;
        public bool Opaque;
        public bool FullSize;
        public float X0;
        public float Y0;
        public float X1;
        public float Y1;
        public int Next;
    }

    private struct Run
    {
        public uint Texture;
        public int Clip;
        public bool Washed;
        public bool Opaque;
        public bool FullSize;
        public int First;
        public int Last;
        public float X0;
        public float Y0;
        public float X1;
        public float Y1;
    }

    public void Begin()
    {
        quadCount = 0;
        clipCount = 0;
    }

    /// <summary>A clip for the quads added after it; returns its number.</summary>
    public int AddClip(ClipRect clip)
    {
        if (clipCount == clips.Length)
        {
            Array.Resize(ref clips, clips.Length * 2);
        }

        clips[clipCount] = clip;
        return clipCount++;
    }

    public void Add(uint texture, int clip, byte red, byte green, byte blue, byte alpha, QuadCorner a, QuadCorner b, QuadCorner c, QuadCorner d)
    {
        if (quadCount == quads.Length)
        {
            Array.Resize(ref quads, quads.Length * 2);
            Array.Resize(ref corners, corners.Length * 2);
        }

        var at = quadCount * 4;
        corners[at] = a;
        corners[at + 1] = b;
        corners[at + 2] = c;
        corners[at + 3] = d;
        quads[quadCount++] = new Quad
        {
            Texture = texture,
            Clip = clip,
            Red = red,
            Green = green,
            Blue = blue,
            Alpha = alpha,
            Washed = Washed,
            Opaque = Opaque && alpha == 255,
            FullSize = FullSize && Sampler != null,
            X0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            Y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            X1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            Y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)),
            Next = -1,
        };
    }

    /// <summary>Sorts the quads into runs (see the class) and hands them over; the scissor is left off.</summary>
    public void Flush()
    {
        Group();
        var clip = -1;
        var washed = false;
        var blending = true;
        var fullSize = false;
        for (var next = 0; next < runCount; next++)
        {
            ref readonly var run = ref runs[sequence[next]];
            if (run.Opaque == blending)
            {
                // The switch applies to what is drawn after it: what is queued goes out first.
                Rlgl.DrawRenderBatchActive();
                blending = !run.Opaque;
                if (blending)
                {
                    Rlgl.EnableColorBlend();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                }
            }

            if (run.FullSize != fullSize)
            {
                Rlgl.DrawRenderBatchActive();
                fullSize = run.FullSize;
                Sampler!.Use(fullSize);
            }

            if (run.Washed != washed)
            {
                washed = run.Washed;
                if (washed)
                {
                    Wash!.Begin();
                }
                else
                {
                    WashShader.End();
                }
            }

            if (run.Clip != clip)
            {
                clip = run.Clip;
                var rect = clips[clip];
                Raylib.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
            }

            for (var q = run.First; q >= 0; q = quads[q].Next)
            {
                ref readonly var quad = ref quads[q];
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(quad.Texture);
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Color4ub(quad.Red, quad.Green, quad.Blue, quad.Alpha);
                var at = q * 4;
                for (var i = 0; i < 4; i++)
                {
                    var corner = corners[at + i];
                    Rlgl.TexCoord2f(corner.U, corner.V);
                    Rlgl.Vertex2f(corner.X, corner.Y);
                }

                Rlgl.End();
            }
        }

        if (washed)
        {
            WashShader.End();
        }

        if (!blending || fullSize)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Sampler?.Use(false);
        }

        RunCount = runCount;
        Raylib.EndScissorMode();
        quadCount = 0;
    }

    /// <summary>The runs of one texture and clip, each quad in the latest run it can join without passing a quad it overlaps.</summary>
    private void Group()
    {
        runCount = 0;
        for (var q = 0; q < quadCount; q++)
        {
            ref var quad = ref quads[q];
            var target = -1;
            var stop = Math.Max(0, runCount - LookBack);
            for (var r = runCount - 1; r >= stop; r--)
            {
                ref readonly var run = ref runs[r];
                if (run.Texture == quad.Texture && run.Clip == quad.Clip && run.Washed == quad.Washed && run.Opaque == quad.Opaque && run.FullSize == quad.FullSize)
                {
                    target = r;
                    break;
                }

                if (Overlaps(run.X0, run.Y0, run.X1, run.Y1, quad) && RunOverlaps(run, quad))
                {
                    break;
                }
            }

            if (target < 0)
            {
                if (runCount == runs.Length)
                {
                    Array.Resize(ref runs, runs.Length * 2);
                }

                target = runCount++;
                runs[target] = new Run { Texture = quad.Texture, Clip = quad.Clip, Washed = quad.Washed, Opaque = quad.Opaque, FullSize = quad.FullSize, First = q, Last = q, X0 = quad.X0, Y0 = quad.Y0, X1 = quad.X1, Y1 = quad.Y1 };
                continue;
            }

            ref var joined = ref runs[target];
            quads[joined.Last].Next = q;
            joined.Last = q;
            joined.X0 = MathF.Min(joined.X0, quad.X0);
            joined.Y0 = MathF.Min(joined.Y0, quad.Y0);
            joined.X1 = MathF.Max(joined.X1, quad.X1);
            joined.Y1 = MathF.Max(joined.Y1, quad.Y1);
        }

        Sequence();
    }

    /// <summary>
    /// The order the runs go out in: every run drawn alike that nothing still waiting lies under, then the next
    /// way of drawing. Each change between blending and not, into and out of the wash or of the way of sampling
    /// makes the driver take what it has queued; an opaque part and the blended rim around it need not each cost one.
    /// </summary>
    private void Sequence()
    {
        if (sequence.Length < runCount)
        {
            Array.Resize(ref sequence, runs.Length);
            Array.Resize(ref sent, runs.Length);
        }

        Array.Clear(sent, 0, runCount);
        var count = 0;
        var first = 0;
        while (count < runCount)
        {
            while (sent[first])
            {
                first++;
            }

            // The earliest run waiting is never held back: the next way of drawing is its.
            var (opaque, washed, fullSize) = (runs[first].Opaque, runs[first].Washed, runs[first].FullSize);
            for (var r = first; r < runCount; r++)
            {
                if (!sent[r] && runs[r].Opaque == opaque && runs[r].Washed == washed && runs[r].FullSize == fullSize && !WaitsFor(r, first))
                {
                    sent[r] = true;
                    sequence[count++] = r;
                }
            }
        }
    }

    /// <summary>Whether a run not yet sent between <paramref name="from"/> and <paramref name="run"/> lies under it.</summary>
    private bool WaitsFor(int run, int from)
    {
        ref readonly var later = ref runs[run];
        for (var r = from; r < run; r++)
        {
            ref readonly var earlier = ref runs[r];
            if (sent[r] || !(earlier.X0 < later.X1 && later.X0 < earlier.X1 && earlier.Y0 < later.Y1 && later.Y0 < earlier.Y1))
            {
                continue;
            }

            for (var q = later.First; q >= 0; q = quads[q].Next)
            {
                if (RunOverlaps(earlier, quads[q]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool RunOverlaps(in Run run, in Quad quad)
    {
        for (var q = run.First; q >= 0; q = quads[q].Next)
        {
            ref readonly var other = ref quads[q];
            if (Overlaps(other.X0, other.Y0, other.X1, other.Y1, quad))
            {
                return true;
            }
        }

        return false;
    }

    // Boxes that only touch share no pixel: each pixel on a shared edge belongs to one side alone.
    private static bool Overlaps(float x0, float y0, float x1, float y1, in Quad quad) =>
        x0 < quad.X1 && quad.X0 < x1 && y0 < quad.Y1 && quad.Y0 < y1;

    /// <summary>The order the quads would be handed over in, for tests: each quad's number in the order added.</summary>
    internal IEnumerable<int> Order()
    {
        Group();
        for (var i = 0; i < runCount; i++)
        {
            for (var q = runs[sequence[i]].First; q >= 0; q = quads[q].Next)
            {
                yield return q;
            }
        }
    }

    /// <summary>The texture of a quad collected this frame, for tests.</summary>
    internal uint TextureOf(int quad) => quads[quad].Texture;
}
