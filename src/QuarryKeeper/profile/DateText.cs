using System.Globalization;

namespace QuarryKeeper.Profile;

/// <summary>
/// How the profile writes its timestamps: local date and time to the second, in one form that does not
/// depend on the machine's culture ("2025-03-10T09:30:15"), so changing the culture never makes a
/// stored period unreadable. Reading also accepts the culture's general date-and-time form, which
/// profiles written before this form may hold.
/// </summary>
public static class DateText
{
    public const string Format = "yyyy-MM-ddTHH:mm:ss";

    public static string Write(DateTime value) => value.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>False for absent, empty or unreadable text and for the minimum date: all count as unset.</summary>
    public static bool TryRead(string? text, out DateTime value) => TryRead(text, out value, out _);

    /// <summary>
    /// The lazy rule of the stored timestamps: an unset one is first filled with <paramref name="now"/>.
    /// A text in the older culture form is rewritten in <see cref="Format"/>, so a later culture change
    /// cannot restart its period.
    /// </summary>
    public static DateTime ReadOrStart(ref string? stored, DateTime now)
    {
        if (!TryRead(stored, out var value, out var current))
        {
            stored = Write(now);
            TryRead(stored, out value);
        }
        else if (!current)
        {
            stored = Write(value);
        }
        return value;
    }

    private static bool TryRead(string? text, out DateTime value, out bool current)
    {
        current = false;
        value = DateTime.MinValue;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out value))
        {
            current = true;
        }
        else if (!DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out value))
        {
            value = DateTime.MinValue;
            return false;
        }
        // To the second, like every written text.
        value = new DateTime(value.Ticks - value.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Local);
        return value != DateTime.MinValue;
    }
}
