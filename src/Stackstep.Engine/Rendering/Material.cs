namespace Stackstep.Engine.Rendering;

/// <summary>How a surface looks: a name, a colour, and optionally a second colour and a picture.</summary>
public sealed class Material
{
    /// <summary>A material of that name and colour.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>The name the game looks materials up by.</summary>
    public string Name { get; set; }
    /// <summary>The base colour.</summary>
    public Color Color { get; set; }

    /// <summary>Second colour: the horizon of a sky, the stripe of a patterned brick.</summary>
    public Color Color2 { get; set; }

    /// <summary>Optional picture drawn on the surface.</summary>
    public Picture? Texture { get; set; }

    /// <summary>Unlit materials ignore the light (skies, effects, UI).</summary>
    public bool Unlit { get; set; }

    /// <summary>Named float parameters (a ghost's "alpha", an effect's glow).</summary>
    public Dictionary<string, float>? Floats { get; set; }

    /// <summary>What a renderer's own copy adds to the name of the material it copies.</summary>
    public const string InstanceSuffix = " (Instance)";

    /// <summary>A renderer's own copy of this material, named as the renderer reports it.</summary>
    public Material Instantiate() => new(Name + InstanceSuffix, Color)
    {
        Color2 = Color2,
        Texture = Texture,
        Unlit = Unlit,
        Floats = Floats == null ? null : new Dictionary<string, float>(Floats),
    };

    /// <inheritdoc/>
    public override string ToString() => Name;
}
