using System.Globalization;

namespace Gildmoor.Rewards;

/// <summary>
/// The time endpoint's reply, "date/time of day" (for example "2025-03-14/13:05:09"), read as
/// a calendar date and a time of day. Dates are numbered as the stored "_date" values always
/// were, year × 10000 + month × 100 + day, so a later day has a larger number however the
/// endpoint pads or orders its fields.
/// </summary>
public static class EndpointTime
{
    /// <summary>Reads a whole reply; false (with the reason) for anything not in the form.</summary>
    public static bool TryParseReply(string reply, out string date, out string timeOfDay, out string why)
    {
        date = timeOfDay = null;
        string text = reply?.Trim();
        if (string.IsNullOrEmpty(text)) { why = "the reply is empty"; return false; }
        string[] fields = text.Split('/');
        if (fields.Length < 2) { why = $"the reply \"{Shorten(text)}\" has no '/' between date and time"; return false; }
        string d = fields[0].Trim(), t = fields[1].Trim();
        if (!TryDateNumber(d, out _, out why)) return false;
        if (!TryTimeOfDay(t, out _)) { why = $"\"{Shorten(t)}\" is not a time of day"; return false; }
        date = d;
        timeOfDay = t;
        return true;
    }

    /// <summary>
    /// The number of a date of three numeric fields joined by '-': year first, or day first with
    /// the year last. The year is the field of four digits.
    /// </summary>
    public static bool TryDateNumber(string date, out int number, out string why)
    {
        number = 0;
        why = null;
        string[] f = date?.Trim().Split('-');
        if (f == null || f.Length != 3) { why = $"the date \"{Shorten(date)}\" is not three fields joined by '-'"; return false; }
        var n = new int[3];
        for (int i = 0; i < 3; i++)
        {
            if (f[i].Length is < 1 or > 4 || !int.TryParse(f[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]))
            {
                why = $"the date \"{Shorten(date)}\" has a field that is not a number";
                return false;
            }
        }
        int year, month, day;
        if (f[0].Length == 4) (year, month, day) = (n[0], n[1], n[2]);
        else if (f[2].Length == 4) (year, month, day) = (n[2], n[1], n[0]);
        else { why = $"the date \"{date}\" has no four-digit year"; return false; }
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
        {
            why = $"the date \"{date}\" is not a day of the calendar";
            return false;
        }
        number = year * 10000 + month * 100 + day;
        return true;
    }

    /// <summary>A time of day as hours:minutes:seconds (a fraction of a second allowed), below 24 hours.</summary>
    public static bool TryTimeOfDay(string text, out TimeSpan time)
    {
        time = default;
        if (string.IsNullOrWhiteSpace(text) || !text.Contains(':', StringComparison.Ordinal)) return false;
        if (!TimeSpan.TryParse(text.Trim(), CultureInfo.InvariantCulture, out time)) return false;
        return time >= TimeSpan.Zero && time < TimeSpan.FromDays(1);
    }

    /// <summary>The reply the endpoint would give at <paramref name="utc"/>.</summary>
    public static string Format(DateTime utc) => utc.ToString("yyyy-MM-dd'/'HH:mm:ss", CultureInfo.InvariantCulture);

    private static string Shorten(string s) => s == null ? "" : s.Length <= 40 ? s : s[..40] + "…";
}
