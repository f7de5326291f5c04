using System.Collections;
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// What the dresser game does a moment after a tap: the frown of a wrong tap passing, and after the right one
/// the item going back into its frame and the pet's picture leaving the panel.
/// </summary>
public sealed partial class DresserGame
{
    /// <summary>Puts the pet's normal face back a moment after a wrong tap.</summary>
    public IEnumerator FaceChange()
    {
        // The kept one again once its last run has ended; runs that overlap each keep their own state.
        if (faceRestore is not { IsRunning: false })
        {
            faceRestore = new FaceRestore(this);
        }

        faceRestore.Begin();
        return faceRestore;
    }

    /// <summary>Clears up after a right tap: the item goes back into its frame and the pet picture is removed.</summary>
    public IEnumerator Animal()
    {
        // The kept one again once its last run has ended; runs that overlap each keep their own state.
        if (itemReturn is not { IsRunning: false })
        {
            itemReturn = new ItemReturn(this);
        }

        itemReturn.Begin();
        return itemReturn;
    }

    // The two routines as objects used again game after game: a dressing comes up all day, each tap starts one.
    private sealed class FaceRestore(DresserGame game) : Routine
    {
        private Image? face;
        private bool waited;

        protected override void OnBegin()
        {
            face = game.animalImg;
            waited = false;
        }

        protected override void OnEnd() => face = null;

        public override bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                Current = FaceBack;
                return true;
            }

            // The frown passes and the pet looks as it feels again.
            if (face != null && face == game.animalImg)
            {
                game.frowning = false;
                game.face.Forget();
                game.face.Follow(face, game._animal, game.index);
            }

            return false;
        }
    }

    private sealed class ItemReturn(DresserGame game) : Routine
    {
        private GameObject? item;
        private GameObject? pet;
        private bool waited;

        protected override void OnBegin()
        {
            item = game.onClock;
            pet = game.animal;
            waited = false;
        }

        protected override void OnEnd()
        {
            item = null;
            pet = null;
        }

        public override bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                Current = ItemBack;
                return true;
            }

            if (item != null)
            {
                item.LocalPosition = Vector2.Zero;
            }

            pet?.Destroy();
            if (game.animal == pet)
            {
                game.animal = null;
            }

            return false;
        }
    }
}
