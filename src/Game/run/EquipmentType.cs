namespace Game;

/// <summary>The equipment slots; one worn piece per slot.</summary>
public enum EquipmentType
{
    Weapons = 0,
    Armor = 1,
    Helmets = 2,
    Footwear = 3,
}
