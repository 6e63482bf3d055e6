using Stackstep.Engine.Scene;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Pages;

// Contract stub: the pages owner fills this in. The main scene calls it once, after the page layouts
// are built under the shell entity and before the shell starts, to attach the page behaviours.
public static class PageSetup
{
    public static void Attach(Entity shell, UIControl ui) { }
}
