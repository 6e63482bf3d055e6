namespace Stackstep.Engine.Scene;

/// <summary>Deep copies of entity trees: templates are instantiated as independent copies.</summary>
public static class Templates
{
    /// <summary>
    /// Copies an entity tree with its components. The copy is detached. Components are cloned with
    /// <see cref="Component.Clone"/>; a component field that refers to an entity of the copied tree is
    /// not remapped, so template components should look their children up by name when created.
    /// </summary>
    public static Entity Copy(Entity source)
    {
        var copy = Entity.CopyOwnState(source);
        // Index loops: a foreach over the read-only lists would box an enumerator per node.
        for (var i = 0; i < source.Components.Count; i++) copy.AddComponent(source.Components[i].Clone());
        for (var i = 0; i < source.ChildCount; i++) copy.AddChild(Copy(source.GetChild(i)));
        return copy;
    }
}
