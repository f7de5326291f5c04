/*
 * Plays the bath mini-game with simulated presses, moves and releases, and checks the dirt's fade,
 * the soap's travel, the bubbles' life and the pet's next service. A test puts a pet on the bath,
 * opens the panel and touches the pet's centre; the first touch starts the fade, which goes on
 * without the finger. When the dirt is gone the soap returns, the panel closes and a later
 * clean-up clears the bubbles. The times passed to Run sit just before or just after each of these
 * steps, so changing a duration in the game means changing them too.
 */
using System.Numerics;
using Pawlish.Engine.Headless;
using Pawlish.Tests.Support;
using static Pawlish.Tests.Game.MiniGameSetup;

namespace Pawlish.Tests.Game;

public class BathGameTests
{
    /// <summary>
    /// Read after the panel is open, since the point depends on where the pet is laid out on
    /// screen.
    /// </summary>
    private static Vector2 PetCentre(GameHarness game) => HeadlessHost.ScreenPointOf(game.Ui.bathGame!.Find("pet")!);

    [Fact]
    public void On_a_level_4_bathtub_the_dirt_is_gone_2_s_after_a_single_tap_and_the_pet_moves_on()
    {
        // Level 4 gives the 2 s fade that the times below are built on.
        var game = Salon(bathLevel: 4);
        var pet = PetOn(game, "bath1", Service.Bath, index: 5);
        var bath = OpenBath(game, pet);

        Assert.Equal(game.Ui.animalDirty[5], bath.dirty!.Sprite);
        Assert.Equal(game.Ui.GameFace(5, pet.Mood), bath.clean!.Sprite);
        Assert.Equal(1f, bath.dirty.Alpha);

        var at = PetCentre(game);
        game.Host.PressAt(at);
        game.Host.ReleaseAt(at);
        game.Host.Run(1.8f);
        // With 1.8 s of the 2 s gone about a tenth of the dirt is left; the range leaves room for
        // frame rounding.
        Assert.InRange(bath.dirty.Alpha, 0.01f, 0.2f);
        Assert.False(bath.isStop);

        game.Host.Run(0.25f);
        Assert.Equal(0f, bath.dirty.Alpha);
        Assert.True(bath.isStop);
        // The need changes when the soap is home, not when the dirt is gone, so it is still Bath
        // at this moment.
        Assert.Equal(Service.Bath, pet.Need);

        // The soap takes 0.2 s to get home; then the panel closes over its backdrop and the pet needs its next service.
        game.Host.Run(0.25f);
        Assert.Equal(bath.oldPos, bath.soap!.LocalPosition);
        Assert.Equal(Service.PlayGround, pet.Need);
        Assert.False(pet.IsOnSlot);
        Assert.Equal(1, Sparkles(pet));
        Assert.Equal(1, Count(game, FinishSound));
        Assert.True(game.Host.RunUntil(() => Closed(game, game.Ui.bathGame!), 0.7f));
    }

    [Fact]
    public void The_soap_follows_the_finger_and_goes_home_on_release()
    {
        var game = Salon();
        var bath = OpenBath(game, PetOn(game, "bath1", Service.Bath));
        var at = PetCentre(game);

        game.Host.PressAt(at);
        // The soap jumps to the finger on the press itself, before a frame has run.
        Assert.Equal(at, HeadlessHost.ScreenPointOf(bath.soap!), new Vector2Comparer());
        var further = at + new Vector2(120, 60);
        game.Host.MoveTo(at + new Vector2(40, 20));
        game.Host.MoveTo(further);
        Assert.Equal(further, HeadlessHost.ScreenPointOf(bath.soap!), new Vector2Comparer());

        game.Host.ReleaseAt(further);
        game.Host.Run(0.25f);
        Assert.Equal(bath.oldPos, bath.soap!.LocalPosition);
    }

    [Fact]
    public void Each_press_plays_foam_and_starts_the_bubbles_0_2_s_later_and_a_release_stops_them()
    {
        var game = Salon();
        var bath = OpenBath(game, PetOn(game, "bath1", Service.Bath));
        var at = PetCentre(game);

        game.Host.PressAt(at);
        var bubbles = bath._particleSystem!;
        game.Host.Run(0.1f);
        game.Host.ReleaseAt(at);
        game.Host.Run(0.05f);
        // This press comes 0.15 s after the first, so its own delay ends at 0.35 s.
        game.Host.PressAt(at);

        // The first press's delay would have ended by now; the second press began a new one.
        game.Host.Run(0.1f);
        // At 0.25 s the first delay would have run out at 0.2 s; bubbles now would mean the
        // release had not cancelled it.
        Assert.False(bubbles.IsPlaying);
        game.Host.Run(0.12f);
        // At 0.37 s the second delay has passed.
        Assert.True(bubbles.IsPlaying);
        Assert.Equal(2, Count(game, "Sound/foam"));

        game.Host.ReleaseAt(at);
        Assert.False(bubbles.IsPlaying);

        // A tap shorter than the delay leaves no bubbles behind.
        game.Host.PressAt(at);
        game.Host.ReleaseAt(at);
        game.Host.Run(0.3f);
        Assert.False(bubbles.IsPlaying);
        // Later presses reuse the same particle system instead of making one for each touch.
        Assert.Same(bubbles, bath._particleSystem);
    }

    [Fact]
    public void A_finger_held_past_the_fade_is_ignored_and_the_bubbles_stay_until_the_clean_up()
    {
        var game = Salon(bathLevel: 4);
        var pet = PetOn(game, "bath1", Service.Bath);
        var bath = OpenBath(game, pet);
        var at = PetCentre(game);

        game.Host.PressAt(at);
        game.Host.Run(2.05f);
        Assert.True(bath.isStop);
        var bubbles = bath.eff!;
        var soapParent = bath.soap!.Parent;
        // At the end of the fade the bubbles are moved from the soap to its parent, so they stay
        // in place while the soap goes home.
        Assert.Same(soapParent, bubbles.Parent);

        game.Host.MoveTo(at + new Vector2(200, 0));
        game.Host.ReleaseAt(at + new Vector2(200, 0));
        game.Host.PressAt(at);
        Assert.True(bath._particleSystem!.IsPlaying);
        // The count stays at one because the press made after the fade is ignored, and the release
        // before it did not stop the bubbles either.
        Assert.Equal(1, Count(game, "Sound/foam"));
        game.Host.ReleaseAt(at);

        // The panel closes 0.2 s after the fade; the clean-up follows half a second later.
        game.Host.Run(0.4f);
        // About 2.45 s after the first press the panel has begun to close, but the clean-up is due
        // near 2.7 s.
        Assert.False(bubbles.IsDestroyed);
        game.Host.Run(0.4f);
        Assert.True(bubbles.IsDestroyed);
        Assert.Null(bath.eff);
        // The clean-up also makes the dirt opaque again, ready for the next pet.
        Assert.Equal(1f, bath.dirty!.Alpha);
        Assert.Equal(Service.PlayGround, pet.Need);
    }

    [Fact]
    public void A_second_game_starts_fully_dirty_and_makes_new_bubbles_on_its_first_touch()
    {
        var game = Salon(bathLevel: 4);
        var first = PetOn(game, "bath1", Service.Bath, index: 2);
        var bath = OpenBath(game, first);
        var at = PetCentre(game);
        game.Host.PressAt(at);
        var firstBubbles = bath.eff!;
        game.Host.ReleaseAt(at);
        // Waits for both conditions, because the panel closes before the clean-up sets eff to
        // null.
        Assert.True(game.Host.RunUntil(() => Closed(game, game.Ui.bathGame!) && bath.eff == null, 4f));

        first.GameObject.Destroy();
        game.Host.Step();
        var second = PetOn(game, "bath1", Service.Bath, index: 6);
        OpenBath(game, second);
        Assert.False(bath.isStop);
        Assert.Equal(1f, bath.dirty!.Alpha);
        Assert.Equal(game.Ui.animalDirty[6], bath.dirty.Sprite);
        Assert.Null(bath.eff);

        // The bubbles' object may come back for the new game, but as new bubbles: under the soap again (the last
        // ones were left where the soap stopped), alive, and with none of the last game's bubbles in them.
        var firstParent = firstBubbles.Parent;
        game.Host.PressAt(at);
        Assert.NotNull(bath.eff);
        Assert.NotSame(bath.soap, firstParent);
        Assert.Same(bath.soap, bath.eff.Parent);
        Assert.False(bath.eff.IsDestroyed);
        Assert.Equal(0, bath.eff.GetComponent<Pawlish.Engine.Particles.ParticleSystem>()!.ParticleCount);
        game.Host.ReleaseAt(at);
        Assert.True(game.Host.RunUntil(() => second.Need == Service.PlayGround, 3f));
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Screen points pass through layout and projection arithmetic, so points less than half a
        /// unit apart count as equal.
        /// </summary>
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.5f;

        /// <summary>
        /// Points that are equal within a tolerance must share a hash code, and a constant is the
        /// simple way to guarantee it.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
