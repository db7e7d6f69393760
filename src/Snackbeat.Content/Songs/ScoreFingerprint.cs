using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Scores;

namespace Snackbeat.Content.Songs;

/// <summary>
/// A hash of everything a render depends on: every setting, track, instrument patch and note of a score (numbers
/// by their exact bits), the synthesizer's version and the cache's own format. Equal keys render equal music.
/// </summary>
public static class ScoreFingerprint
{
    /// <summary>Raised when the cache file layout or the way samples are stored changes.</summary>
    public const int CacheFormat = 1;

    private const int MaxDepth = 12;
    private static readonly ConditionalWeakTable<Score, string> Keys = new();

    /// <summary>The key as lower-case hex (64 characters). Computed once per score object.</summary>
    public static string Key(Score score)
    {
        ArgumentNullException.ThrowIfNull(score);
        return Keys.GetValue(score, Compute);
    }

    /// <summary>The canonical text the key hashes.</summary>
    public static string Describe(Score score)
    {
        var sb = new StringBuilder(1 << 16);
        sb.Append("synth=").Append(SynthFormat.Version.ToString(CultureInfo.InvariantCulture))
          .Append(";cache=").Append(CacheFormat.ToString(CultureInfo.InvariantCulture)).Append(';');
        Value(sb, score, 0);
        return sb.ToString();
    }

    private static string Compute(Score score) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Describe(score))));

    private static void Value(StringBuilder sb, object? value, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException("A score nests deeper than its fingerprint follows.");
        switch (value)
        {
            case null: sb.Append("null"); return;
            case string s: sb.Append('"').Append(s.Replace("\"", "\\\"")).Append('"'); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case Enum e: sb.Append(e.GetType().Name).Append('.').Append(e.ToString()); return;
            case float f: sb.Append("f").Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture)); return;
            case double d: sb.Append("d").Append(BitConverter.DoubleToInt64Bits(d).ToString("x16", CultureInfo.InvariantCulture)); return;
            case IFormattable n when value.GetType().IsPrimitive: sb.Append(n.ToString(null, CultureInfo.InvariantCulture)); return;
            case IEnumerable items:
                sb.Append('[');
                foreach (var item in items)
                {
                    Value(sb, item, depth + 1);
                    sb.Append(',');
                }
                sb.Append(']');
                return;
        }
        var type = value.GetType();
        sb.Append(type.Name).Append('{');
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                     .Where(p => p.CanRead && p.GetIndexParameters().Length == 0)
                     .OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            sb.Append(p.Name).Append('=');
            Value(sb, p.GetValue(value), depth + 1);
            sb.Append(';');
        }
        sb.Append('}');
    }
}
