/*
 * Pins down the item catalog at three levels: the enum names and numbers, the lookups of
 * ResourceManager over hand-made rows, and the parsing of the data file by CatalogData. Parsing
 * does not throw on bad input: it drops the faulty row or recipe, keeps its neighbours and adds
 * one message to Errors. The shipped file must give no such message and must also fit limits set
 * elsewhere, such as the slots of the crafting screen. No scene or session is needed here.
 */
using Keel;
using Tidewild.content;
using Tidewild.items;

namespace Tidewild.Tests.Items;

/// <summary>The kinds' saved names, the catalog lookups and the data file's checks.</summary>
public class CatalogTests
{
    // Saved games store these names as text, not their numbers: a rename breaks every save, a renumbering none.
    static readonly string[] SavedNames =
    {
        "NONE", "TREE", "AXE_00", "BED_01", "BOW_02", "BOX_03", "CAMPFIRE_04", "CARROT_SEED_05", "COAL_06", "CORN_SEED_07",
        "FIBER_08", "FISH_09", "FISH_POD_10", "FLINT_11", "FLOOR_12", "FLOWER_13", "HEALTH_PACK_14", "HEALTH_POTION_15",
        "KNIFE_16", "LEATHER_17", "MEAT_18", "MEDIUM_TABLE_19", "OIL_20", "PICK_21", "PLANK_22", "ROOF_23", "SMALL_TABLE_24",
        "STAIRS_25", "STONE_26", "SUNFLOWER_SEED_27", "SWORD_28", "TABLE_29", "TIMBER_30", "WALL_31", "WALL_DOOR_32", "WALL_WINDOW_33",
    };

    [Fact]
    public void Kind_names_and_numbers_are_the_saved_format()
    {
        var values = Enum.GetValues<ResType>();
        // The loop below runs over SavedNames, so a kind added to the enum but not to the list
        // would be noticed here alone.
        Assert.Equal(36, values.Length);
        for (int i = 0; i < SavedNames.Length; i++)
        {
            // The position in SavedNames is the enum number, two above the number in the name:
            // AXE_00 is 2 and WALL_31 is 33. Both directions are checked, since saving writes the
            // name and loading parses it.
            Assert.Equal(SavedNames[i], ((ResType)i).ToString());
            Assert.Equal(i, (int)Enum.Parse<ResType>(SavedNames[i]));
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enum.GetValues<ItemType>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enum.GetValues<ResourceManager.RecipiesType>().Select(v => (int)v));
    }

    // The lookups read nothing but the rows, so a catalog outside any scene will do.
    static ResourceManager Catalog(params ResourceItem[] rows) => new() { resources = rows };

    /// <summary>
    /// Two rows share MEAT_18 and differ in each value compared, so an answer taken from the second
    /// row would show, for example 99 in place of 20.
    /// </summary>
    [Fact]
    public void Lookups_answer_from_the_first_row_of_a_kind_and_give_none_or_zero_without_one()
    {
        var icon = new Sprite("meat");
        var first = new ResourceItem { resType = ResType.MEAT_18, name = "Meat", description = "first", idKey = "k1", itemType = ItemType.FOOD, param = 20, icon = icon };
        var second = new ResourceItem { resType = ResType.MEAT_18, name = "Other", description = "second", idKey = "k2", itemType = ItemType.WEAPON, param = 99 };
        var none = new ResourceItem { resType = ResType.NONE, name = "Nothing" };
        var rm = Catalog(first, second, none);

        Assert.Same(first, rm.GetResourceItem(ResType.MEAT_18));
        Assert.Equal("Meat", rm.GetResourceName(ResType.MEAT_18));
        Assert.Equal("first", rm.GetResourceInfo(ResType.MEAT_18));
        Assert.Equal("k1", rm.GetResourceIdKey(ResType.MEAT_18));
        Assert.Equal(ItemType.FOOD, rm.GetResourceItemType(ResType.MEAT_18));
        Assert.Equal(20, rm.GetResourceParam(ResType.MEAT_18));
        Assert.Same(icon, rm.GetResourceIcon(ResType.MEAT_18));
        // NONE gets no special treatment: with a row of its own it is found like other kinds.
        Assert.Equal("Nothing", rm.GetResourceName(ResType.NONE));

        Assert.Null(rm.GetResourceItem(ResType.SWORD_28));
        Assert.Null(rm.GetResourceName(ResType.SWORD_28));
        Assert.Null(rm.GetResourceInfo(ResType.SWORD_28));
        Assert.Null(rm.GetResourceIcon(ResType.SWORD_28));
        Assert.Null(rm.GetResourceIdKey(ResType.SWORD_28));
        // A kind without a row reports RESOURCE, so the type alone does not tell a caller that the
        // kind is unknown; GetResourceItem returning null does.
        Assert.Equal(ItemType.RESOURCE, rm.GetResourceItemType(ResType.SWORD_28));
        Assert.Equal(0, rm.GetResourceParam(ResType.SWORD_28));
    }

    [Fact]
    public void The_shipped_data_file_is_clean_and_fits_the_game()
    {
        var data = CatalogData.BuiltIn;
        Assert.Empty(data.Errors);
        // Enum.GetValues comes sorted by number, so sorting the rows' kinds is enough to compare
        // them. Equality means exactly one row for each kind but NONE: a missing or a double row
        // both break it.
        Assert.Equal(Enum.GetValues<ResType>().Where(k => k != ResType.NONE), data.Items.Select(r => r.Kind).OrderBy(k => k));
        // These are the six kinds that a tap in the inventory equips; with another type the tap
        // would not reach the equipping code.
        foreach (var weapon in new[] { ResType.AXE_00, ResType.BOW_02, ResType.FISH_POD_10, ResType.KNIFE_16, ResType.PICK_21, ResType.SWORD_28 })
            Assert.Equal(ItemType.WEAPON, data.Items.Single(r => r.Kind == weapon).Type);
        Assert.All(data.Items.Where(r => r.Type == ItemType.FOOD), r => Assert.True(r.Param > 0, r.Kind.ToString()));
        foreach (var category in Enum.GetValues<ResourceManager.RecipiesType>())
        {
            var recipes = data.RecipesOf(category).ToList();
            // A recipe takes one slot of the crafting grid, so one more than columns times rows
            // would have no place to be shown.
            Assert.InRange(recipes.Count, 4, CraftScreen.SlotColumns * CraftScreen.SlotRows);
            // The menu has one panel for two ingredients and one for three, and no other.
            Assert.All(recipes, r => Assert.InRange(r.From.Length, 2, 3));
        }
        Assert.True(data.Tutorial.Count >= 23);
        // Bare hands gather timber, fibre and stone: the first tools recipe, the axe, must need nothing else.
        var axe = data.RecipesOf(ResourceManager.RecipiesType.TOOLS).First();
        Assert.Equal(ResType.AXE_00, axe.Make);
        Assert.All(axe.From, l => Assert.Contains(l.kind, new[] { ResType.TIMBER_30, ResType.STONE_26, ResType.FIBER_08 }));
        Assert.Equal(2, axe.From.Length);
    }

    /// <summary>
    /// The row "32" matters because .NET enum parsing accepts digits: it would quietly become
    /// TIMBER_30, whose number is 32. Names must match in full, so "TIMBER" without its suffix is
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("""{"kind":"TIMBER","type":"RESOURCE","name":"x"}""", "catalog row 1 (\"TIMBER\"): unknown kind")]
    [InlineData("""{"kind":"32","type":"RESOURCE","name":"x"}""", "catalog row 1 (\"32\"): unknown kind")]
    [InlineData("""{"kind":"STONE_26","type":"RESOURCE","name":"again"}""", "catalog row 1 (\"STONE_26\"): the kind has a row already")]
    [InlineData("""{"kind":"FLINT_11","type":"TOOL","name":"x"}""", "catalog row 1 (\"FLINT_11\"): unknown type")]
    public void A_bad_catalog_row_is_left_out_with_one_error_naming_it(string badRow, string error)
    {
        // The bad row sits between two good ones, at index 1 counting from zero, which is the
        // number the message gives. The fish after it shows that parsing goes on. In this raw
        // string with two dollar signs, single braces are JSON and double ones insert the value.
        var data = CatalogData.Parse($$"""
            { "items": [ {"kind":"STONE_26","type":"RESOURCE","name":"Stone"}, {{badRow}}, {"kind":"FISH_09","type":"FOOD","name":"Fish","param":15} ],
              "recipes": {}, "tutorial": [] }
            """);
        Assert.Equal(new[] { ResType.STONE_26, ResType.FISH_09 }, data.Items.Select(r => r.Kind));
        // For the duplicate STONE_26 case this shows that the earlier row wins and "again" is
        // dropped.
        Assert.Equal("Stone", data.Items[0].Name);
        var e = Assert.Single(data.Errors);
        Assert.StartsWith(error, e);
    }

    /// <summary>
    /// Two or three ingredients are allowed, so 1 and 4 fail on either side; an unknown kind and an
    /// amount of 0 fail as an ingredient. A repeated kind is refused because CanCraft tests each
    /// line alone and would not add the two amounts up.
    /// </summary>
    [Theory]
    [InlineData("""[["TIMBER_30",1]]""", "recipe TOOLS 1 (AXE_00): 1 ingredients")]
    [InlineData("""[["TIMBER_30",1],["STONE_26",1],["FLINT_11",1],["COAL_06",1]]""", "recipe TOOLS 1 (AXE_00): 4 ingredients")]
    [InlineData("""[["TIMBER_30",1],["ROCK_99",1]]""", "recipe TOOLS 1 (AXE_00): ingredient")]
    [InlineData("""[["TIMBER_30",0],["STONE_26",1]]""", "recipe TOOLS 1 (AXE_00): ingredient")]
    [InlineData("""[["TIMBER_30",1],["TIMBER_30",1]]""", "recipe TOOLS 1 (AXE_00): TIMBER_30 is named twice")]
    public void A_bad_recipe_is_left_out_with_one_error_naming_it(string from, string error)
    {
        // The items list is empty, yet the two good recipes load, so recipes are not checked
        // against the catalog rows.
        var data = CatalogData.Parse($$"""
            { "items": [], "tutorial": [],
              "recipes": { "TOOLS": [ {"make":["PICK_21",1],"from":[["TIMBER_30",2],["STONE_26",2]]}, {"make":["AXE_00",1],"from":{{from}}},
                                      {"make":["KNIFE_16",1],"from":[["TIMBER_30",1],["FLINT_11",2],["FIBER_08",1]]} ] } }
            """);
        Assert.Equal(new[] { ResType.PICK_21, ResType.KNIFE_16 }, data.Recipes.Select(r => r.Make));
        Assert.StartsWith(error, Assert.Single(data.Errors));
    }

    [Fact]
    public void An_unreadable_data_file_leaves_an_empty_catalog_and_one_error()
    {
        // The text breaks off inside the array, so it is not valid JSON at all; the caller still
        // gets a usable object with an empty list.
        var data = CatalogData.Parse("{ \"items\": [ ");
        Assert.Empty(data.Items);
        Assert.Single(data.Errors);
    }
}
