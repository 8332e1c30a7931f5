using System.Globalization;

namespace Velkor.Screens.Notices;

/// <summary>
/// The notice's "not today" date: stored as the device's short date text and compared as a whole
/// date, so the same day number in another month is another day. Text that no longer reads as a
/// date (the device's date format changed) counts as another day.
/// </summary>
public static class NoticeDate
{
    public static string Format(DateTime day) => day.ToString("d", CultureInfo.CurrentCulture);

    public static bool IsSameDay(string stored, DateTime today) =>
        stored.Length > 0
        && DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.None, out var date)
        && date.Date == today.Date;
}
