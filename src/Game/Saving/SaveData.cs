namespace StackSiege.Game.Saving;

/// <summary>
/// Base of every record written to a save file. A record's public instance fields are its members,
/// base-class fields first, each in declaration order; a parameterless constructor gives their defaults.
/// </summary>
public abstract class SaveData
{
}
