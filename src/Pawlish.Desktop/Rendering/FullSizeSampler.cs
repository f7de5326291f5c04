namespace Pawlish.Desktop.Rendering;

/// <summary>
/// A way of sampling that reads a texture's full-size level alone, smoothly, whatever its own filter says, and
/// clamps at the edges as the pictures' textures do. A picture
/// drawn at more than about half its size reads only that level anyway (see <see cref="TextureFiltering"/>), so the
/// picture is the same; but a software renderer that samples a mipmapped texture works out, for every block of
/// pixels, which level to read, and that is a good part of the cost of each pixel. The renderer binds it for the
/// quads drawn near their size, which at the default window is nearly all of them.
/// </summary>
internal sealed unsafe class FullSizeSampler : IDisposable
{
    private const uint MinFilter = 0x2801;
    private const uint MagFilter = 0x2800;
    private const uint WrapS = 0x2802;
    private const uint WrapT = 0x2803;
    private const int Linear = 0x2601;
    private const int ClampToEdge = 0x812F;

    private readonly Calls calls;
    private uint id;

    private FullSizeSampler(Calls calls, uint id)
    {
        this.calls = calls;
        this.id = id;
    }

    /// <summary>The sampler, on the current context; null where the OpenGL library cannot make one.</summary>
    public static FullSizeSampler? Create()
    {
        if (Find() is not { } gl)
        {
            return null;
        }

        // An error left over from an earlier call would read as this one's.
        GlLibrary.DiscardErrors();

        uint id = 0;
        gl.GenSamplers(1, &id);
        gl.SamplerParameteri(id, MinFilter, Linear);
        gl.SamplerParameteri(id, MagFilter, Linear);

        // As every picture's texture is set: a picture's edge never takes in the opposite one.
        gl.SamplerParameteri(id, WrapS, ClampToEdge);
        gl.SamplerParameteri(id, WrapT, ClampToEdge);
        if (id == 0 || GlLibrary.GetError() != 0)
        {
            if (id != 0)
            {
                gl.DeleteSamplers(1, &id);
            }

            return null;
        }

        return new FullSizeSampler(gl, id);
    }

    /// <summary>Samples what is drawn from now on with this sampler, or with each texture's own filter again.</summary>
    public void Use(bool fullSize) => calls.BindSampler(0, fullSize ? id : 0);

    public void Dispose()
    {
        if (id != 0)
        {
            var deleted = id;
            calls.BindSampler(0, 0);
            calls.DeleteSamplers(1, &deleted);
            id = 0;
        }
    }

    private static Calls? Find()
    {
        var calls = new Calls(GlLibrary.Export("glGenSamplers"), GlLibrary.Export("glDeleteSamplers"), GlLibrary.Export("glBindSampler"), GlLibrary.Export("glSamplerParameteri"));
        return calls.Complete && GlLibrary.Available ? calls : null;
    }

    private sealed class Calls(nint genSamplers, nint deleteSamplers, nint bindSampler, nint samplerParameteri)
    {
        public bool Complete => genSamplers != 0 && deleteSamplers != 0 && bindSampler != 0 && samplerParameteri != 0;

        public void GenSamplers(int count, uint* ids) => ((delegate* unmanaged[Cdecl]<int, uint*, void>)genSamplers)(count, ids);

        public void DeleteSamplers(int count, uint* ids) => ((delegate* unmanaged[Cdecl]<int, uint*, void>)deleteSamplers)(count, ids);

        public void BindSampler(uint unit, uint sampler) => ((delegate* unmanaged[Cdecl]<uint, uint, void>)bindSampler)(unit, sampler);

        public void SamplerParameteri(uint sampler, uint name, int value) => ((delegate* unmanaged[Cdecl]<uint, uint, int, void>)samplerParameteri)(sampler, name, value);
    }
}
