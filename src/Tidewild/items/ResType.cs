namespace Tidewild.items;

/// <summary>
/// Every kind of resource, item and placed object. The value names are the saved format (a saved
/// game stores the name as text), so never rename one; each suffix is the value minus 2.
/// </summary>
public enum ResType
{
    NONE = 0,
    TREE = 1,
    AXE_00 = 2,
    BED_01 = 3,
    BOW_02 = 4,
    BOX_03 = 5,
    CAMPFIRE_04 = 6,
    CARROT_SEED_05 = 7,
    COAL_06 = 8,
    CORN_SEED_07 = 9,
    FIBER_08 = 10,
    FISH_09 = 11,
    FISH_POD_10 = 12,
    FLINT_11 = 13,
    FLOOR_12 = 14,
    FLOWER_13 = 15,
    HEALTH_PACK_14 = 16,
    HEALTH_POTION_15 = 17,
    KNIFE_16 = 18,
    LEATHER_17 = 19,
    MEAT_18 = 20,
    MEDIUM_TABLE_19 = 21,
    OIL_20 = 22,
    PICK_21 = 23,
    PLANK_22 = 24,
    ROOF_23 = 25,
    SMALL_TABLE_24 = 26,
    STAIRS_25 = 27,
    STONE_26 = 28,
    SUNFLOWER_SEED_27 = 29,
    SWORD_28 = 30,
    TABLE_29 = 31,
    TIMBER_30 = 32,
    WALL_31 = 33,
    WALL_DOOR_32 = 34,
    WALL_WINDOW_33 = 35,
}
