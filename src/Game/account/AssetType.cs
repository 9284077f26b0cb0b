namespace Game;

/// <summary>The account's assets. Gold is what the game's texts call 魂屑.</summary>
public enum AssetType
{
    Gold = 0,
}
