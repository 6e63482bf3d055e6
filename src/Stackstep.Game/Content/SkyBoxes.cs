using Stackstep.Engine.Rendering;
using Stackstep.Engine.Services;

namespace Stackstep.Game.Content;

// The six skies: an unlit gradient from the zenith colour (Color) down to the horizon (Color2).
public static class SkyBoxes
{
    private static readonly (string Name, string Zenith, string Horizon)[] Gradients =
    {
        ("Sky 01", "3F86E0", "CFEAFF"), // clear noon
        ("Sky 02", "4B3F86", "FFB27A"), // sunset
        ("Sky 03", "2FA89C", "E4FFF2"), // mint morning
        ("Sky 04", "27234F", "C27DD6"), // violet dusk
        ("Sky 05", "E886B5", "FFE6C7"), // candy
        ("Skybox", "16264F", "6F8FD8"), // deep evening
    };

    public static void Register(ResourceStore resources)
    {
        foreach (var (name, zenith, horizon) in Gradients)
            resources.Register(AssetNames.SkyPrefix + name, () => new Material(name, Color.FromHex(zenith)) { Color2 = Color.FromHex(horizon), Unlit = true });
    }
}
