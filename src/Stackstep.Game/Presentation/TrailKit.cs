using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Presentation;

/// <summary>
/// One racer's afterimage made ahead of play: the trail's entity and manager, its ghosts with their
/// materials and behaviours, and each ghost's holder and parts for the frozen poses. Everything waits
/// outside the world; the trail takes each piece at the moment it would otherwise make it, named and
/// set up as it would make it, so a match with a kit looks and dumps exactly as one without.
/// </summary>
public sealed class TrailKit
{
    public readonly Entity Root;
    public readonly Trail_manager Manager;
    public readonly Entity[] Ghosts;
    public readonly Material[] Materials;

    public TrailKit(string name, int ghosts, int parts)
    {
        Root = new Entity(name);
        Root.SetActive(false);
        Root.ReserveChildren(ghosts);
        // The manager is added when the kit is handed to its racer, in the middle of play.
        Root.ReserveComponents(1);
        Manager = new Trail_manager();
        Manager.Reserve(this);
        World.LearnTicks(Manager);
        Ghosts = new Entity[ghosts];
        Materials = new Material[ghosts];
        for (var i = 0; i < ghosts; i++)
        {
            var ghost = new Entity(Trail_manager.GhostName(i));
            // Its holder of frozen parts, added at its first pose.
            ghost.ReserveChildren(1);
            Materials[i] = new Material(Trail_manager.TrailMaterialName, Color.White) { Unlit = true, Floats = new Dictionary<string, float> { [Trail_manager.AlphaKey] = 0f } };
            ghost.AddComponent(new MeshRenderer(null, Materials[i]) { CastShadows = false });
            var control = ghost.AddComponent(new Trail_control());
            control.Reserve(parts);
            World.LearnTicks(control);
            Ghosts[i] = ghost;
        }
    }
}
