/*
 * Tests an item's variable list, which is held as encoded text in sVariables. GetVariables decodes
 * a new list on each call, so editing a returned list leaves the item alone, while the item's own
 * methods decode, change and encode again. Failed operations must leave the text exactly as it
 * was, which several tests check by comparing it before and after.
 */
using Plotvane.Documents;
using static Plotvane.Tests.Documents.Charts;

namespace Plotvane.Tests.Documents;

public class ItemTests
{
    [Fact]
    public void Each_decoding_is_a_detached_copy()
    {
        var item = ItemWith("1", 3, 4);
        string before = item.sVariables;

        var first = item.GetVariables();
        var second = item.GetVariables();
        // These edits touch just the first decoded list; neither the second list nor the stored
        // text may follow them.
        first[0].value = 99;
        first[0].name = "changed";
        first.RemoveAt(1);

        Assert.NotSame(first[0], second[0]);
        Assert.Equal(3, second[0].value);
        Assert.Equal(before, item.sVariables);
        Assert.Equal(2, item.GetVariables().Count);
    }

    [Fact]
    public void Values_are_read_and_written_by_position()
    {
        var item = ItemWith("1", 3, 4);

        item.SetValue(1, 12.25);

        Assert.Equal(3, item.GetValue(0));
        Assert.Equal(12.25, item.GetValue(1));
        // Replacing the value must leave the variable's other fields in place, its id among them.
        Assert.Equal("v1", item.GetVariables()[1].id);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void A_position_outside_the_list_fails_and_changes_nothing(int i)
    {
        // Two variables make 0 and 1 the valid positions, so 2 is the first one past the end.
        var item = ItemWith("1", 3, 4);
        string before = item.sVariables;

        Assert.Throws<ArgumentOutOfRangeException>(() => item.GetValue(i));
        Assert.Throws<ArgumentOutOfRangeException>(() => item.SetValue(i, 5));
        Assert.Equal(before, item.sVariables);
    }

    [Fact]
    public void AddVariable_appends_the_variable_with_all_its_fields()
    {
        var item = ItemWith("1", 3);

        item.AddVariable(Var("new", "Neu", 7.5, no: 9, shown: false));

        // Reads the last entry, since the new variable must go to the end whatever its no is.
        var added = item.GetVariables()[^1];
        Assert.Equal((9, "new", "Neu", 7.5, false), (added.no, added.id, added.name, added.value, added.isNameTagShow));
    }

    [Fact]
    public void RemoveVarible_matches_by_id_alone_and_removes_only_the_first()
    {
        var item = new Item();
        item.SetVariables([Var("a", "A", 1), Var("b", "B", 2), Var("a", "A again", 3)]);

        // A record that never came from this item, with another name and value, still matches by id.
        item.RemoveVarible(Var("a", "Something else", 100));

        // Of the two variables with id "a", the first goes and "A again" stays, so duplicate ids
        // need one call each.
        Assert.Equal(["B", "A again"], item.GetVariables().Select(v => v.name));
    }

    [Fact]
    public void RemoveVarible_without_a_matching_id_removes_nothing()
    {
        var item = ItemWith("1", 3, 4);

        // "V0" differs from the stored "v0" in case alone, and the name and value do not help it
        // match.
        item.RemoveVarible(Var("V0", "ids are compared exactly", 3));

        Assert.Equal(2, item.GetVariables().Count);
    }

    [Fact]
    public void ChangeVariableName_renames_every_variable_with_the_id()
    {
        var item = new Item();
        item.SetVariables([Var("a", "A", 1), Var("b", "B", 2), Var("a", "A2", 3)]);

        // Unlike RemoveVarible, renaming does not stop at the first match.
        item.ChangeVariableName("a", "Umsatz");

        Assert.Equal(["Umsatz", "B", "Umsatz"], item.GetVariables().Select(v => v.name));
    }

    [Fact]
    public void ChangeVariableName_re_encodes_even_without_a_match()
    {
        var item = new Item { sVariables = """{ "variables" : [ {"id":"a","name":"A","extra":1} ] }""" };

        item.ChangeVariableName("zzz", "unused");

        // Going through decode and encode normalises the text: the unknown "extra" field and the
        // spaces vanish, and the missing no, value and isNameTagShow appear with their defaults.
        Assert.Equal("""{"variables":[{"no":0,"id":"a","name":"A","value":0.0,"isNameTagShow":false}]}""", item.sVariables);
    }

    [Fact]
    public void Operations_on_an_item_whose_text_does_not_decode_fail_and_keep_the_text()
    {
        var item = new Item { sVariables = "{broken" };

        // Decoding comes before any write, so the exception leaves the broken text available
        // unchanged.
        Assert.Throws<ChartDecodeException>(() => item.AddVariable(Var("a", "A", 1)));
        Assert.Throws<ChartDecodeException>(() => item.SetValue(0, 1));
        Assert.Equal("{broken", item.sVariables);
    }
}
