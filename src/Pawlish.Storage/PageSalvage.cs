using System.Buffers.Binary;
using System.Text;

namespace Pawlish.Storage;

/// <summary>
/// Reads rows straight from the pages of a damaged SQLite file, without SQLite's b-tree: a damaged page in the
/// middle of the tree stops every query that walks through it, but the rows on the other pages are still there
/// to be read. Each store keeps its table WITHOUT ROWID, so its rows live on index leaf pages; those are parsed
/// cell by cell, every length and offset checked against the page, and any page that does not parse is skipped.
/// Pages on the free list are left out, as they hold rows that were replaced.
/// </summary>
internal static class PageSalvage
{
    private const byte IndexLeafPage = 0x0A;
    private const int DefaultPageSize = 4096;
    private const uint WalMagicLittle = 0x377F0682;
    private const uint WalMagicBig = 0x377F0683;

    /// <summary>The rows with <paramref name="columns"/> values and a text key found in the file and its write-ahead log.</summary>
    public static Dictionary<string, object?[]> ReadRows(string path, int columns)
    {
        var rows = new Dictionary<string, object?[]>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        var pageSize = PageSizeOf(file);
        var pages = new Dictionary<int, byte[]>();
        for (var start = 0; start + pageSize <= file.Length; start += pageSize)
        {
            pages[(start / pageSize) + 1] = file.AsSpan(start, pageSize).ToArray();
        }

        OverlayWal(path + "-wal", pageSize, pages);
        var reserved = file.Length > 20 && file[20] <= 64 ? file[20] : 0;
        var usable = pageSize - reserved;
        var free = FreePages(file, pages);
        foreach (var (number, page) in pages.OrderBy(pair => pair.Key))
        {
            // Page 1 starts with the file header and holds only the schema.
            if (number == 1 || free.Contains(number) || page[0] != IndexLeafPage)
            {
                continue;
            }

            ReadLeaf(page, usable, columns, rows);
        }

        return rows;
    }

    private static int PageSizeOf(byte[] file)
    {
        if (file.Length < 100)
        {
            return DefaultPageSize;
        }

        var size = (file[16] << 8) | file[17];
        if (size == 1)
        {
            return 65536;
        }

        return size >= 512 && (size & (size - 1)) == 0 ? size : DefaultPageSize;
    }

    /// <summary>
    /// Newer copies of pages from the write-ahead log, one committed transaction at a time. Frames whose salts
    /// differ from the log's header are left over from before the log was last reset, and frames after the last
    /// commit belong to a write that never finished: neither is newer than what the file holds.
    /// </summary>
    private static void OverlayWal(string wal, int pageSize, Dictionary<int, byte[]> pages)
    {
        if (!File.Exists(wal))
        {
            return;
        }

        var log = File.ReadAllBytes(wal);
        if (log.Length < 32)
        {
            return;
        }

        var magic = BinaryPrimitives.ReadUInt32BigEndian(log);
        if ((magic != WalMagicLittle && magic != WalMagicBig) || BinaryPrimitives.ReadInt32BigEndian(log.AsSpan(8)) != pageSize)
        {
            return;
        }

        var salts = log.AsSpan(16, 8);
        var transaction = new List<(int Number, int Start)>();
        for (var frame = 32; frame + 24 + pageSize <= log.Length; frame += 24 + pageSize)
        {
            if (!log.AsSpan(frame + 8, 8).SequenceEqual(salts))
            {
                break;
            }

            var number = BinaryPrimitives.ReadInt32BigEndian(log.AsSpan(frame));
            if (number > 0)
            {
                transaction.Add((number, frame + 24));
            }

            // A frame that records the database size closes a transaction.
            if (BinaryPrimitives.ReadInt32BigEndian(log.AsSpan(frame + 4)) != 0)
            {
                foreach (var (page, start) in transaction)
                {
                    pages[page] = log.AsSpan(start, pageSize).ToArray();
                }

                transaction.Clear();
            }
        }
    }

    private static HashSet<int> FreePages(byte[] file, Dictionary<int, byte[]> pages)
    {
        var free = new HashSet<int>();
        if (file.Length < 100)
        {
            return free;
        }

        var trunk = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(32));
        // Bounded: a damaged free list may point in a circle.
        for (var hops = 0; trunk > 0 && hops < pages.Count && pages.TryGetValue(trunk, out var page) && free.Add(trunk); hops++)
        {
            var leaves = BinaryPrimitives.ReadInt32BigEndian(page.AsSpan(4));
            for (var i = 0; i < leaves && 8 + (i * 4) + 4 <= page.Length; i++)
            {
                free.Add(BinaryPrimitives.ReadInt32BigEndian(page.AsSpan(8 + (i * 4))));
            }

            trunk = BinaryPrimitives.ReadInt32BigEndian(page);
        }

        return free;
    }

    private static void ReadLeaf(byte[] page, int usable, int columns, Dictionary<string, object?[]> rows)
    {
        // The most of a payload an index page keeps on the page itself; longer ones spill to overflow pages,
        // which a damaged file cannot be trusted to chain.
        var maxLocal = ((usable - 12) * 64 / 255) - 23;
        var cells = (page[3] << 8) | page[4];
        for (var cell = 0; cell < cells; cell++)
        {
            var pointer = 8 + (cell * 2);
            if (pointer + 2 > usable)
            {
                return;
            }

            var offset = (page[pointer] << 8) | page[pointer + 1];
            if (offset < 8 || offset >= usable || !TryVarint(page, ref offset, usable, out var payloadSize)
                || payloadSize > (ulong)maxLocal || offset + (int)payloadSize > usable)
            {
                continue;
            }

            if (TryRecord(page.AsSpan(offset, (int)payloadSize), columns, out var row) && row[0] is string key)
            {
                rows[key] = row;
            }
        }
    }

    private static bool TryRecord(ReadOnlySpan<byte> payload, int columns, out object?[] row)
    {
        row = new object?[columns];
        var at = 0;
        if (!TryVarint(payload, ref at, payload.Length, out var headerSize) || headerSize > (ulong)payload.Length)
        {
            return false;
        }

        var types = new List<ulong>(columns);
        while (at < (int)headerSize)
        {
            if (!TryVarint(payload, ref at, (int)headerSize, out var type))
            {
                return false;
            }

            types.Add(type);
        }

        if (types.Count != columns)
        {
            return false;
        }

        var body = (int)headerSize;
        for (var i = 0; i < columns; i++)
        {
            if (!TryValue(payload, types[i], ref body, out row[i]))
            {
                return false;
            }
        }

        return body == payload.Length;
    }

    private static bool TryValue(ReadOnlySpan<byte> payload, ulong type, ref int at, out object? value)
    {
        value = null;
        int length = type switch
        {
            0 or 8 or 9 => 0,
            1 => 1,
            2 => 2,
            3 => 3,
            4 => 4,
            5 => 6,
            6 or 7 => 8,
            >= 12 => (int)Math.Min((type - 12) / 2, int.MaxValue),
            _ => -1,
        };
        if (length < 0 || at + length > payload.Length)
        {
            return false;
        }

        var bytes = payload.Slice(at, length);
        at += length;
        switch (type)
        {
            case 0:
                return true;
            case 8:
                value = 0L;
                return true;
            case 9:
                value = 1L;
                return true;
            case 7:
                value = BinaryPrimitives.ReadDoubleBigEndian(bytes);
                return true;
            case <= 6:
                long number = (sbyte)bytes[0];
                for (var i = 1; i < bytes.Length; i++)
                {
                    number = (number << 8) | bytes[i];
                }

                value = number;
                return true;
            default:
                if (type % 2 == 0)
                {
                    value = bytes.ToArray();
                    return true;
                }

                try
                {
                    value = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
                    return true;
                }
                catch (DecoderFallbackException)
                {
                    return false;
                }
        }
    }

    /// <summary>SQLite's big-endian variable-length integer: up to nine bytes, seven bits each but the ninth.</summary>
    private static bool TryVarint(ReadOnlySpan<byte> data, ref int at, int end, out ulong value)
    {
        value = 0;
        for (var i = 0; i < 9; i++)
        {
            if (at >= end || at >= data.Length)
            {
                return false;
            }

            var b = data[at++];
            if (i == 8)
            {
                value = (value << 8) | b;
                return true;
            }

            value = (value << 7) | (uint)(b & 0x7F);
            if ((b & 0x80) == 0)
            {
                return true;
            }
        }

        return true;
    }
}
