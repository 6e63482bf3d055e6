using Stackstep.Engine.Services;
using Stackstep.Game.Content;
using Stackstep.Game.Content.Validation;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Content;

public class ContentCheckTests
{
    private static ResourceStore Store()
    {
        var store = new ResourceStore(GameHost.AssetsRoot, new MemoryLog());
        ContentRegistry.Register(store);
        return store;
    }

    [Fact]
    public void TheGamesOwnContentPasses()
    {
        Assert.Equal(20, ContentCheck.Run(Store(), new RecordSerializer()));
    }
}
