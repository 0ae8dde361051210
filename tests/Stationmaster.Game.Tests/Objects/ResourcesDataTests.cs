/*
 * Checks the lookup of resource data by type: the first matching entry wins, and an empty table
 * gives null and no exception.
 */
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Tests.Objects;

public class ResourcesDataTests
{
    [Fact]
    public void Lookup_returns_the_first_entry_of_the_type_or_none()
    {
        var first = new ResourceData(Enumerators.ResourceType.Money, "coin", "money");
        var second = new ResourceData(Enumerators.ResourceType.Money, "note", "notes");
        Assert.Same(first, new ResourcesData([first, second]).GetResourceDataByFormAndResourceType(Enumerators.ResourceType.Money));
        Assert.Null(new ResourcesData([]).GetResourceDataByFormAndResourceType(Enumerators.ResourceType.Money));
        // In the default table, the first Money entry is the one with the coin sprite.
        Assert.Equal("coin", ResourcesData.CreateDefault().GetResourceDataByFormAndResourceType(Enumerators.ResourceType.Money)!.Sprite);
    }
}
