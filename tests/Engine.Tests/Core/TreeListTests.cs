namespace Engine.Tests.Core;

/// <summary>
/// The list a transform keeps its children in (and an object its components) behaves as the framework's list did:
/// the same items in the same order after every change, through growth, inserts and removals at either end.
/// </summary>
public class TreeListTests
{
    private sealed class Item { public readonly int Id; public Item(int id) => Id = id; public override string ToString() => Id.ToString(); }

    // Each step: "a N" add item N, "i P N" insert item N at P, "r N" remove item N (may be absent), "x P" remove at P,
    // "s P N" set place P to item N, "c" clear.
    public static TheoryData<int, string> Scripts => new()
    {
        { 0, "a 1;a 2;a 3;a 4;a 5;a 6;a 7;a 8;a 9" },                 // grows past 4 and 8 from nothing
        { 6, "a 1;a 2;a 3;a 4;a 5;a 6;a 7;a 8;a 9;a 10;a 11;a 12;a 13" }, // grows past 6 and 12 from room for 6
        { 0, "a 1;a 2;a 3;r 2;r 9;a 4;r 1;r 4;r 3;r 3;a 5" },          // removals from the middle, the front, the end, absent
        { 0, "i 0 1;i 0 2;i 2 3;i 1 4;a 5;i 5 6;x 0;x 4;x 1" },        // inserts at both ends and between, removals by place
        { 6, "a 1;a 2;a 3;s 1 7;s 0 8;c;a 4;a 5;x 1;a 6" },            // set in place, cleared and used again
        { 0, "a 1;a 2;a 1;r 1;a 3;r 1" },                              // the same item twice: the first goes first
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void MatchesTheFrameworkListAfterEveryStep(int capacity, string script)
    {
        var items = new Dictionary<int, Item>();
        Item Of(string n) { var id = int.Parse(n); return items.TryGetValue(id, out var it) ? it : items[id] = new Item(id); }
        var expected = new List<Item>(capacity);
        var list = new TreeList<Item>(capacity);
        foreach (var step in script.Split(';'))
        {
            var p = step.Split(' ');
            switch (p[0])
            {
                case "a": expected.Add(Of(p[1])); list.Add(Of(p[1])); break;
                case "i": expected.Insert(int.Parse(p[1]), Of(p[2])); list.Insert(int.Parse(p[1]), Of(p[2])); break;
                case "r": Assert.Equal(expected.Remove(Of(p[1])), list.Remove(Of(p[1]))); break;
                case "x": expected.RemoveAt(int.Parse(p[1])); list.RemoveAt(int.Parse(p[1])); break;
                case "s": expected[int.Parse(p[1])] = Of(p[2]); list[int.Parse(p[1])] = Of(p[2]); break;
                case "c": expected.Clear(); list.Clear(); break;
            }
            Assert.Equal(expected.Count, list.Count);
            Assert.Equal(string.Join(",", expected), string.Join(",", list.ToArray().AsEnumerable()));
            foreach (var it in items.Values)
            {
                Assert.Equal(expected.IndexOf(it), list.IndexOf(it));
                Assert.Equal(expected.LastIndexOf(it), list.LastIndexOf(it));
            }
            var walked = new List<Item>();
            foreach (var it in list) walked.Add(it);
            Assert.Equal(expected, walked);
        }
    }

    [Fact]
    public void PlacesOutsideTheItemsThrowAsTheListDoes()
    {
        var list = new TreeList<Item>(6);
        list.Add(new Item(1));
        // Room for six is not six items: a place past the count is out of range, as in the framework's list.
        Assert.Throws<ArgumentOutOfRangeException>(() => { var l = list; _ = l[1]; });
        Assert.Throws<ArgumentOutOfRangeException>(() => { var l = list; l.RemoveAt(1); });
        Assert.Throws<ArgumentOutOfRangeException>(() => { var l = list; l.Insert(2, new Item(2)); });
        Assert.Throws<ArgumentOutOfRangeException>(() => { var l = list; l[-1] = new Item(3); });
        Assert.Equal(1, list.Count);
    }
}
