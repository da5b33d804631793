using Samsara.Engine;
using Samsara.Engine.Services;

namespace Samsara.Game.Framework;

/// <summary>
/// Tells a component that reads the player's values every frame whether they may have changed since
/// it last looked: the preferences they are read from carry a version that moves with every write,
/// delete and reset, whoever makes it, so while it stays (and they are the same preferences) every
/// value read from them is as it was.
/// </summary>
public struct PreferencesWatch
{
    private Preferences? seen;
    private int seenVersion;

    /// <summary>True the first time and whenever the preferences changed since the last call; either way it remembers them as seen now.</summary>
    public bool Changed()
    {
        // The preferences the player's values are read from.
        var prefs = Runtime.Current.Preferences;
        if (ReferenceEquals(prefs, seen) && prefs.Version == seenVersion) return false;
        seen = prefs;
        seenVersion = prefs.Version;
        return true;
    }

    /// <summary>Forgets what was seen, so the next <see cref="Changed"/> is true.</summary>
    public void Reset() => seen = null;
}
