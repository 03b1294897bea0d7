using Truckline.Engine.Diagnostics;
using Truckline.Engine.Storage;

namespace Truckline.Game.State;

/// <summary>
/// Reads the saved keys whose values the game depends on and mends a value no run of the game could have
/// written (a balance that is not a finite, non-negative number; an unlocked level below 1; an owned flag
/// other than 0 or 1): the key gets its default back, the mend is logged (once, since the stored value is
/// then valid) and the other keys are left as they are.
/// </summary>
public static class SavedValues
{
    /// <summary>The cash balance; a bad stored value becomes 0.</summary>
    public static float currency(KeyValueStore prefs, Log log)
    {
        var value = prefs.GetFloat(GameConstants.currency, 0f);
        if (float.IsFinite(value) && value >= 0f) return value;
        log.Warning($"saved \"{GameConstants.currency}\" was {value}, which no game could have saved; reset to 0");
        prefs.SetFloat(GameConstants.currency, 0f);
        prefs.Save();
        return 0f;
    }

    /// <summary>A mode's highest playable level, <paramref name="defaultValue"/> when absent; a stored value below 1 becomes 1.</summary>
    public static int unlockedLevel(KeyValueStore prefs, string key, int defaultValue, Log log)
    {
        if (!prefs.HasKey(key)) return defaultValue;
        var value = prefs.GetInt(key, defaultValue);
        if (value >= 1) return value;
        log.Warning($"saved \"{key}\" was {value}, below the first level; reset to 1");
        prefs.SetInt(key, 1);
        prefs.Save();
        return 1;
    }

    /// <summary>Whether the truck flag <paramref name="key"/> says owned; a value other than 0 or 1 becomes 0.</summary>
    public static bool owned(KeyValueStore prefs, string key, Log log)
    {
        var value = prefs.GetInt(key, 0);
        if (value is 0 or 1) return value == 1;
        log.Warning($"saved \"{key}\" was {value}, neither owned (1) nor not (0); reset to 0");
        prefs.SetInt(key, 0);
        prefs.Save();
        return false;
    }
}
