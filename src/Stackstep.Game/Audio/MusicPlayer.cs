using Stackstep.Engine.Scene;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Audio;

// Keeps the music of the level on show playing: each sky theme has a loop of its own, and the loop
// changes when a level with another sky is built. The host owns the volume.
public sealed class MusicPlayer : Behaviour
{
    public UIControl? uiCtrl;
    public string playing = "";

    protected override void FrameTick()
    {
        var sky = uiCtrl?.gameCtrl?.levelData?.SkyBox;
        if (string.IsNullOrEmpty(sky) || ReferenceEquals(sky, playing) || sky == playing) return;
        playing = sky;
        Services.Audio.PlayMusic(GameSounds.MusicPrefix + sky);
    }

    protected override void OnDestroyed() => Services.Audio.PlayMusic(null);
}
