using System.Globalization;
using Velkor.Engine;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens;

/// <summary>
/// The launch level's first-start defaults: an audio sync for device models known to lag, and a
/// graphic quality from the machine's performance (on the desktop a hardware renderer counts as a
/// modern device, a software one as an older one).
/// </summary>
public static class Intro
{
    private static readonly string[] Sync100Models = ["SM-N900", "SM-G906", "SM-N910", "Nexus 7", "Nexus 5"];

    /// <summary>The sync a device model starts with, or null to keep the stored one.</summary>
    public static int? DefaultSync(string deviceModel)
    {
        foreach (var m in Sync100Models)
            if (deviceModel.Contains(m, StringComparison.Ordinal)) return 100;
        return deviceModel.Contains("HW-SCL-L32", StringComparison.Ordinal) ? 200 : null;
    }

    public static void SetDefaultSync(string deviceModel)
    {
        var user = UserInfo.I;
        if (user.GetCustomSync()) return;
        if (DefaultSync(deviceModel) is { } sync) user.SetSync(sync);
    }

    /// <summary>1 (fast), 2 or 3 (slow) from a description "name-level…": the first two digits of the level.</summary>
    public static int GetPerformance(string osDescription)
    {
        var parts = osDescription.Split('-');
        if (parts.Length < 2 || parts[1].Length < 2) return 3;
        if (!int.TryParse(parts[1].AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var level)) return 3;
        return level > 22 ? 1 : level >= 21 ? 2 : 3;
    }

    /// <summary>The scale of the first-start resolution for a quality: medium and low are smaller on wide screens.</summary>
    public static float ResolutionFactor(int quality, int width) => quality switch
    {
        1 => 1f,
        2 => width >= 1920 ? 0.6f : 0.8f,
        3 => width >= 1920 ? 0.4f : 0.6f,
        _ => 1f,
    };

    /// <summary>Chooses the quality when none is stored yet; gives the resolution factor to draw with.</summary>
    public static float SetDefoultGraphicQuality(int width, int performance)
    {
        var user = UserInfo.I;
        var quality = user.GetGraphicQuality();
        if (quality == 0)
        {
            quality = performance switch { 2 => 2, 1 => 1, _ => 3 };
            user.SetGraphicQuality(quality);
            if (quality != 1) user.SetGraphicEffect(1);
        }
        return ResolutionFactor(quality, width);
    }

    /// <summary>The launch steps on the desktop: this machine's name as the model, the renderer as the performance.</summary>
    public static void Run(EngineContext engine)
    {
        SetDefaultSync(Environment.MachineName);
        var description = "desktop-" + (engine.Backend.HardwareRendering ? "30" : "21");
        var w = engine.Screen.PixelWidth;
        var factor = SetDefoultGraphicQuality(w, GetPerformance(description));
        engine.Backend.RenderScale = factor;
        DEBUG.Log("ScreenWidth: " + (int)(w * factor));
        DEBUG.Log("Height: " + (int)(engine.Screen.PixelHeight * factor));
    }
}
