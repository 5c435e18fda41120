namespace StackSiege.Game.Data;

/// <summary>
/// A read-only data asset loaded from a JSON file under "assets/". Its name identifies it among the assets of
/// its kind and is part of the save format (keys such as "Swordsman_unlock" are built from it).
/// </summary>
public abstract class DataAsset
{
    public string name = "";

    public string GetName() => name;

    /// <summary>
    /// Called once every asset has loaded and every reference is resolved; adds a line to <paramref name="problems"/>
    /// for each authored value that cannot work (the loader reports them with the file's name).
    /// </summary>
    public virtual void Validate(List<string> problems) { }

    public override string ToString() => name;
}
