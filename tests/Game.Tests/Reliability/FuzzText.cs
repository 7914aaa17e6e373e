/*
 * Supplies the odd text that fuzz tests feed to parsers, drawn from the one Random given to the
 * constructor. Number and Junk make new text, while Mutate damages text the caller already has.
 * They build on one another: Number may mutate an integer, and Mutate may insert a short run of
 * junk. Callers draw from the same Random through the property, so adding, dropping or reordering
 * a draw shifts the later values for the same seed.
 */
using System.Globalization;
using System.Text;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>
/// Pieces of hostile text for the fuzzers: numbers in every shape a parser may meet, separators,
/// control characters, non-ASCII digits and letters, empty and very long pieces.
/// </summary>
internal sealed class FuzzText
{
    private static readonly string[] OddNumbers =
    {
        "", "-", "+", ".", "-.", "1.", ".5", "1e", "1e40", "-1e40", "1e-50", "3.4028235E+38", "340282356779733661637539395458142568448",
        "NaN", "nan", "Infinity", "-Infinity", "∞", "1,5", "1_000", "0x10", "1f", "1ff", "f", "ff1", "1F", " 5", "5 ", "\t5", "٣", "５",
        "2147483647", "2147483648", "-2147483649", "99999999999999999999", "1e+", "--1", "+-1", "1..2", "0.1e2.3", "true", "True", "null",
    };

    private static readonly string[] OddPieces =
    {
        "", " ", "\0", "\n", "\r\n", "\t", "\u200b", "\ud800", "\udc00", "é", "ß", "İ", "😀", "null", "NULL", "#", ">", "|", ",", ":", "::",
    };

    private readonly Random _r;

    public FuzzText(Random random) => _r = random;

    public Random Random => _r;

    /// <summary>
    /// NextDouble lies in [0, 1), so a p of 0 never succeeds and a p of 1 always does.
    /// </summary>
    public bool Chance(double p) => _r.NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[_r.Next(items.Count)];

    /// <summary>A number as text: mostly well formed, often odd.</summary>
    public string Number()
    {
        switch (_r.Next(6))
        {
            case 0: return Pick(OddNumbers);
            case 1: return _r.Next(-1000, 1000).ToString(CultureInfo.InvariantCulture);
            case 2: return ((float)(_r.NextDouble() * 2000 - 1000)).ToString(CultureInfo.InvariantCulture);
            // Reads random bits as a float, so NaN, infinities and subnormal values can turn up
            // beside ordinary ones.
            case 3: return BitConverter.Int32BitsToSingle(_r.Next(int.MinValue, int.MaxValue)).ToString("R", CultureInfo.InvariantCulture);
            case 4: return ((float)(_r.NextDouble() * 10)).ToString(CultureInfo.InvariantCulture) + (Chance(0.5) ? "f" : "");
            default: return Mutate(_r.Next(-100, 100).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Random text of up to <paramref name="max"/> characters from a mixed alphabet.</summary>
    public string Junk(int max = 12)
    {
        // Counts pieces, not characters: a draw from OddPieces may add none or several, so Junk(3)
        // can return "nullnullnull", twelve characters.
        var n = _r.Next(max + 1);
        var sb = new StringBuilder(n);
        for (var i = 0; i < n; i++)
        {
            // The arms mix char and string, so the call binds to Append(object), which appends
            // each value's text.
            sb.Append(_r.Next(8) switch
            {
                0 => (char)_r.Next(0, 32),
                1 => (char)_r.Next(0x80, 0x3000),
                2 => Pick(OddPieces),
                3 => (char)_r.Next('0', '9' + 1),
                _ => (char)_r.Next(32, 127),
            });
        }
        return sb.ToString();
    }

    /// <summary>A few random edits: insert, delete, replace or duplicate a piece.</summary>
    public string Mutate(string s)
    {
        var edits = _r.Next(1, 4);
        var sb = new StringBuilder(s);
        for (var e = 0; e < edits; e++)
        {
            // May equal the length, which Insert accepts as the end; removal and replacement clamp
            // it to the last character.
            var at = sb.Length == 0 ? 0 : _r.Next(sb.Length + 1);
            switch (_r.Next(5))
            {
                case 0: sb.Insert(at, Pick(OddPieces)); break;
                case 1:
                    // With "abcd" and at = 4 the start becomes 3 and the count is cut to the 1
                    // character left, so Remove stays in bounds.
                    if (sb.Length > 0) sb.Remove(Math.Min(at, sb.Length - 1), Math.Min(_r.Next(1, 4), sb.Length - Math.Min(at, sb.Length - 1)));
                    break;
                case 2:
                    if (sb.Length > 0) sb[Math.Min(at, sb.Length - 1)] = (char)_r.Next(0, 0x3000);
                    break;
                case 3:
                    if (sb.Length > 0 && sb.Length < 5000)
                    {
                        var from = _r.Next(sb.Length);
                        var len = Math.Min(_r.Next(1, 40), sb.Length - from);
                        sb.Insert(at, sb.ToString(from, len));
                    }
                    break;
                default: sb.Insert(at, Junk(3)); break;
            }
        }
        return sb.ToString();
    }
}
