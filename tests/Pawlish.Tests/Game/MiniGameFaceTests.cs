/*
 * Checks that a mini-game shows the pet with the sprite for its template and current mood, both on
 * opening and after the mood changes. The theory seats a pet, sets its mood, opens the game
 * through the shared setup helpers and compares the picture with the UI's own face lookup.
 */
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;
using static Pawlish.Tests.Game.MiniGameSetup;

namespace Pawlish.Tests.Game;

public class MiniGameFaceTests
{
    public enum Kind
    {
        Bath,
        Fleas,
        Dresser,
    }

    /// <summary>The game's picture of the pet, opened for <paramref name="pet"/>.</summary>
    private static Image Open(GameHarness game, Kind kind, Animal pet) => kind switch
    {
        Kind.Bath => OpenBath(game, pet).clean!,
        Kind.Fleas => OpenCatchBugs(game, pet).petPicture!,
        _ => OpenDresser(game, pet).animalImg!,
    };

    [Theory]
    [InlineData(Kind.Bath, 2, 1)]
    [InlineData(Kind.Bath, 6, 4)]
    [InlineData(Kind.Fleas, 0, 2)]
    [InlineData(Kind.Fleas, 7, 1)]
    [InlineData(Kind.Dresser, 3, 1)]
    [InlineData(Kind.Dresser, 5, 3)]
    public void The_pet_in_a_mini_game_wears_the_face_of_its_mood_and_follows_it(Kind kind, int template, int mood)
    {
        var game = Salon();
        var pet = PetOn(game, kind == Kind.Dresser ? "dresser1" : "bath1", kind == Kind.Dresser ? Service.Dresser : Service.Bath, template);
        // The mood has to be set before the game opens, so that the first comparison covers the
        // face chosen at opening.
        PetSalon.Feel(pet, mood);
        var picture = Open(game, kind, pet);

        Assert.Equal(game.Ui.GameFace(template, mood), picture.Sprite);
        // The rows use moods 1 to 4, so a picture stuck on the mood-5 face fails here.
        Assert.NotEqual(game.Ui.GameFace(template, 5), picture.Sprite);

        // A snack mid-game shows at once.
        pet.Delight();
        game.Host.Step();
        Assert.Equal(game.Ui.GameFace(template, 5), picture.Sprite);
    }
}
