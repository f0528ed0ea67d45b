using System.Globalization;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Game;

/// <summary>The clock of the time-based lives refill.</summary>
public static class AddHpData
{
    public const string HpTimeKey = "AddHpTime";

    /// <summary>
    /// Unix seconds of the last refill. Created on first read (the first visit of the lives screen), so a new
    /// player starts with a full period to wait.
    /// </summary>
    public static long hpTime
    {
        get
        {
            var text = Prefs.GetString(HpTimeKey, "");
            if (text.Length > 0 && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long t))
                return t;
            if (text.Length > 0) Log.Warning($"Stored refill time '{text}' is not a number; the refill clock starts now");
            long now = WallClock.UnixSeconds;
            hpTime = now;
            return now;
        }
        set
        {
            Prefs.SetString(HpTimeKey, value.ToString(CultureInfo.InvariantCulture));
            Prefs.Save();
        }
    }
}
