namespace Barkhaven.Engine.Tests.Core;

public class OrderedSetTests
{
    [Fact]
    public void A_set_that_is_never_read_stays_as_large_as_its_live_items()
    {
        // The renderers of a headless run and the objects of a tag nobody looks up come and go
        // with every scene, and nothing reads them to close the holes.
        var set = new OrderedSet<object>();
        var keep = new object();
        set.Add(keep);
        for (int round = 0; round < 1000; round++)
        {
            var batch = Enumerable.Range(0, 100).Select(_ => new object()).ToArray();
            foreach (var o in batch) set.Add(o);
            foreach (var o in batch) set.Remove(o);
        }
        Assert.InRange(set.StoredSlots, 1, 1000); // before any read closes the holes
        Assert.Single(set);
        Assert.Same(keep, set[0]);
    }

    [Fact]
    public void Closing_holes_keeps_the_order_of_the_live_items()
    {
        var set = new OrderedSet<string>();
        var items = Enumerable.Range(0, 2000).Select(i => "item" + i).ToArray();
        foreach (var s in items) set.Add(s);
        foreach (var s in items.Where((_, i) => i % 3 != 0)) set.Remove(s);
        Assert.Equal(items.Where((_, i) => i % 3 == 0), set);
        Assert.True(set.Contains(items[999]));
        Assert.False(set.Contains(items[998]));
    }
}
