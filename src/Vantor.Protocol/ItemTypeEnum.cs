namespace Vantor.Protocol;

/// <summary>Kinds of hand items; the numbers are the item type ids of the server and the local store.</summary>
public enum ItemTypeEnum
{
    empty = 0,
    ak47 = 1,
    axe_1 = 2,
    baseball_bat_1 = 3,
    baseball_bat_2 = 4,
    baseball_bat_3 = 5,
    glock_1 = 6,
    glock_2 = 7,
    granade_1 = 8,
    granade_2 = 9,
    hammer_1 = 10,
    katana_1 = 11,
    knife_2 = 12,
    m16 = 13,
    machete = 14,
    RPG = 15,
    shotgun_1 = 16,
    shovel_1 = 17,
    SPAS = 18,
    UZI = 19,
    knife_1 = 20,
}
