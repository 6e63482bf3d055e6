namespace Stackstep.Game.Content.Skins;

// What tells one racer skin from another: the head's shape, proportions and up to four accessories.
// The figure itself always takes the racer's colour; accessories keep their own neutral tones.
// Head: "round", "cube", "tall", "wide", "egg". Hat, Ears, Face and Back name an accessory of
// Accessories.cs, or "" for none.
public sealed record SkinStyle(
    string Head = "round",
    float HeadScale = 1f,
    float BodyWidth = 1f,
    float LegLength = 1f,
    string Hat = "",
    string Ears = "",
    string Face = "",
    string Back = "");
