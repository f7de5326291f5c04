using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Pawlish.Desktop.Text;

/// <summary>
/// Every character the game can write: those of the string literals compiled into its assembly (all its texts,
/// in every language, live there as tables of literals), as drawn, that is with Arabic shaped. Numbers are made of
/// digits the font set always has.
/// </summary>
public static class GameTexts
{
    /// <summary>The codepoints, read from the assembly file; none when the file cannot be read (a bundled program).</summary>
    public static IEnumerable<int> Codepoints(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var found = new HashSet<int>();
        if (string.IsNullOrEmpty(assembly.Location) || !File.Exists(assembly.Location))
        {
            return found;
        }

        using var stream = File.OpenRead(assembly.Location);
        using var image = new PEReader(stream);
        var metadata = image.GetMetadataReader();
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = metadata.GetNextHandle(handle))
        {
            var literal = metadata.GetUserString(handle);
            Add(found, literal);
            if (ArabicShaper.NeedsShaping(literal))
            {
                Add(found, ArabicShaper.Shape(literal));
            }
        }

        return found;
    }

    /// <summary>The codepoints of these texts as drawn, Arabic shaped.</summary>
    public static IEnumerable<int> CodepointsOf(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var found = new HashSet<int>();
        foreach (var text in texts)
        {
            Add(found, text);
            if (ArabicShaper.NeedsShaping(text))
            {
                Add(found, ArabicShaper.Shape(text));
            }
        }

        return found;
    }

    private static void Add(HashSet<int> found, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            found.Add(rune.Value);
        }
    }
}
