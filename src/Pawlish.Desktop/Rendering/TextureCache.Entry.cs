// One picture's hand-over from the worker that decodes it to the game thread that uploads it.
using Pawlish.Engine;
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

public sealed unsafe partial class TextureCache
{
    /// <summary>One picture on its way: claimed by the one thread that decodes it, then handed to the game thread.</summary>
    private sealed class Entry(Sprite sprite, string file)
    {
        private int claimed;
        private Image image;
        private OpaqueArea area = OpaqueArea.None;
        private volatile bool handed;

        public Sprite Sprite { get; } = sprite;

        /// <summary>The page the picture goes onto, or null when it keeps a texture of its own.</summary>
        public AtlasPage? Page { get; private set; }

        public AtlasSlot Slot { get; private set; }

        /// <summary>The size of its file, as the page was laid out from; the slot holds it at the stored size.</summary>
        public (int Width, int Height) Source { get; set; }

        /// <summary>Whether its pixels reached its page.</summary>
        public bool Placed { get; private set; }

        /// <summary>Its cell could not be written: the picture shows nothing, as when it could not be read.</summary>
        public void Unplace() => Placed = false;

        public void PlaceOn(AtlasPage page, AtlasSlot slot)
        {
            Page = page;
            Slot = slot;
        }

        public string File { get; } = file;

        /// <summary>Shown by the first screen: when it goes onto a page, its worker also hands the picture on its own.</summary>
        public bool ShownFirst { get; init; }

        /// <summary>Taken by the game thread and uploaded (or found unusable).</summary>
        public bool Finished { get; private set; }

        /// <summary>True for the one thread that gets to decode it.</summary>
        public bool Claim() => Interlocked.Exchange(ref claimed, 1) == 0;

        public void Hand(Image decoded, OpaqueArea opaqueArea, bool placed = false)
        {
            image = decoded;
            area = opaqueArea;
            Placed = placed;
            handed = true;
        }

        /// <summary>The decoded picture, waiting for the worker that has it if need be; called once, on the game thread.</summary>
        public (Image Image, OpaqueArea Area) Take()
        {
            var taken = TakeAlone();
            Finished = true;
            return taken;
        }

        /// <summary>
        /// The decoded picture, waiting for its worker if need be, given over to the caller; a picture on its way to a
        /// page is taken again, without it, when the page goes up. Game thread only.
        /// </summary>
        public (Image Image, OpaqueArea Area) TakeAlone()
        {
            var spin = new SpinWait();
            while (!handed)
            {
                spin.SpinOnce();
            }

            var taken = (image, area);
            image = default;
            return taken;
        }

        /// <summary>Frees a picture handed on its own and never taken; once no worker is left to hand one.</summary>
        public void DropAlone()
        {
            if (handed && image.Data != null)
            {
                Raylib.UnloadImage(image);
                image = default;
            }
        }
    }
}
