using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Ui;
using Raylib_cs;
using Image = Pawlish.Engine.Ui.Image;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// Folding a see-through wash into what it covers. Every panel and mini-game opens over a full-screen backdrop of
/// one colour; painted as a layer, it blends a whole screen of pixels more, which a software renderer pays for in
/// full. Under a wash of colour c and opacity a a pixel ends as p·(1−a) + c·a, and blending is linear, so the same
/// picture comes out when every quad under the wash is drawn with its colour scaled by 1−a and c·a added: the
/// shares each layer keeps of a pixel add up to one with what is left of the clear, which is cleared to c·a. The
/// topmost full-screen wash of a frame is left out and the quads drawn before it go through <see cref="WashShader"/>;
/// any wash under it is drawn, washed in turn.
/// </summary>
public sealed partial class SceneRenderer
{
    private WashShader? washShader;
    private bool washShaderTried;

    // The wash being folded this frame: its place in the drawing order (0: none), its share of each pixel's colour
    // and what it lets through of the rest.
    private int washOrder;
    private Vector3 washShare;
    private float washThrough;

    private void ConsiderWash(Image image, GameObject node, in Affine toTarget, float alpha)
    {
        var color = StateColor(image);
        var opacity = ToByte(color.A * alpha);
        if (opacity is 0 or 255 || !IsUpright(toTarget) || node.GetComponent<Outline>() is { Enabled: true }
            || (image.FillMethod != FillMethod.None && image.FillAmount < 1f))
        {
            return;
        }

        var sprite = image.Sprite;
        if (sprite != null && (!textures.TryGet(sprite, out _) || !textures.OpaqueAreaOf(sprite).White))
        {
            return;
        }

        var (min, max) = node.LocalRect;
        var a = toTarget.Apply(min);
        var b = toTarget.Apply(max);
        var screen = scissors[0];
        if (MathF.Min(a.X, b.X) > screen.X || MathF.Min(a.Y, b.Y) > screen.Y
            || MathF.Max(a.X, b.X) < screen.X + screen.Width || MathF.Max(a.Y, b.Y) < screen.Y + screen.Height)
        {
            return;
        }

        // The colour as the blend would read it from the quad's bytes, so the fold matches the layer it replaces.
        var share = opacity / 255f;
        washOrder = counting;
        washShare = new Vector3(ToByte(color.R) / 255f, ToByte(color.G) / 255f, ToByte(color.B) / 255f) * share;
        washThrough = 1f - share;
    }

    /// <summary>
    /// Builds the shader the washes are folded with, once. The host asks for it right after the first frame, so the
    /// driver compiles it during the loading screen and not when the first panel opens; a frame that needs it
    /// sooner builds it then.
    /// </summary>
    public void LoadWashShader()
    {
        if (washShaderTried)
        {
            return;
        }

        washShaderTried = true;
        washShader = WashShader.TryLoad();
        batcher.Wash = washShader;
    }

    /// <summary>Gets the frame's fold ready once the search has found its wash: the shader built if need be, and set to the wash.</summary>
    private void PrepareWash()
    {
        if (washOrder == 0)
        {
            return;
        }

        LoadWashShader();
        if (washShader == null)
        {
            washOrder = 0;
            return;
        }

        washShader.Set(washShare, washThrough);
    }

    /// <summary>
    /// Clears the target: the bars around the reference screen black, the screen itself black too or, under a
    /// folded wash, to the wash's share. One clear does it when there are no bars.
    /// </summary>
    private void ClearTarget(in Letterbox view)
    {
        var screen = scissors[0];

        // The letterbox centres the screen: the target is as wide as the screen and both bars together.
        var barred = screen.X != 0 || screen.Y != 0
            || screen.Width != (int)MathF.Round((2f * view.OffsetX) + view.Width)
            || screen.Height != (int)MathF.Round((2f * view.OffsetY) + view.Height);
        var black = new Raylib_cs.Color(0, 0, 0, 255);
        var fill = washOrder == 0 ? black : new Raylib_cs.Color(ToByte(washShare.X), ToByte(washShare.Y), ToByte(washShare.Z), (byte)255);
        if (!barred)
        {
            Raylib.ClearBackground(fill);
            return;
        }

        Raylib.ClearBackground(black);
        if (washOrder != 0)
        {
            Raylib.BeginScissorMode(screen.X, screen.Y, screen.Width, screen.Height);
            Raylib.ClearBackground(fill);
            Raylib.EndScissorMode();
        }
    }

    private void DisposeWash()
    {
        washShader?.Dispose();
        washShader = null;
        batcher.Wash = null;
    }
}
