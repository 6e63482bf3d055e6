using System.Text.Json;
using Stackstep.Engine.Services;

namespace Stackstep.Game.Ads;

// Account and studio values (advert unit, user id, contact group). The settings store may override
// each key; otherwise the value comes from the "config/app" asset, so no identifier lives in code.
public static class AppConfig
{
    public const string AdUnitKey = "ads.unitId";
    public const string AdUserKey = "ads.userId";
    public const string ContactGroupKey = "contact.group";

    private const string ConfigAsset = "config/app";

    public static string Get(GameServices services, string key)
    {
        var stored = services.Settings.GetString(key, string.Empty);
        if (stored.Length > 0) return stored;
        var text = services.Resources.LoadText(ConfigAsset);
        if (text == null) return string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;
        }
        catch (JsonException e)
        {
            services.Log.Error($"config: {ConfigAsset} cannot be read: {e.Message}");
            return string.Empty;
        }
    }
}
