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
        // Index loops over the list itself: a foreach over the read-only list would box an
        // enumerator per node, and each call through its interface is a dispatch of its own.
        var components = source.ComponentList;
        for (var i = 0; i < components.Count; i++) copy.AddComponent(components[i].Clone());
        for (var i = 0; i < source.ChildCount; i++) copy.AddChild(Copy(source.GetChild(i)));
        return copy;
    }
}
