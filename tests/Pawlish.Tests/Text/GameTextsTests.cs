using Pawlish.Desktop.Text;

namespace Pawlish.Tests.Shaping;

public class GameTextsTests
{
    private static readonly HashSet<int> Found = [.. GameTexts.Codepoints(typeof(PawlishGame).Assembly)];

    // Texts of the loading screen, a panel and a table row, written nowhere but in the game's own sources: the
    // glyph atlases are made from this set before play, so a character missing here would be rasterised mid-game.
    [Theory]
    [InlineData("宠物美容店")]
    [InlineData("加载中…")]
    [InlineData("Loading...")]
    [InlineData("صالون الحيوانات الأليفة")]
    [InlineData("جار التحميل…")]
    public void Every_character_the_game_writes_is_in_the_set_as_it_is_drawn(string text)
    {
        foreach (var drawn in new[] { text, ArabicShaper.Shape(text) })
        {
            foreach (var rune in drawn.EnumerateRunes())
            {
                Assert.True(Found.Contains(rune.Value), $"U+{rune.Value:X4} of '{text}' is missing");
            }
        }
    }

    [Fact]
    public void Characters_of_no_text_of_the_game_stay_out()
    {
        // A Japanese kana and a Hebrew letter: the game writes neither, so neither takes atlas room.
        Assert.DoesNotContain(0x3042, Found);
        Assert.DoesNotContain(0x05D0, Found);
    }
}
