using Engine;

/// <summary>Which body model a figure of a kind wears.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Named as the saved records and the game's code name them: a field and its kind or its reader differ only in case.")]
public class CharacterData
{
    public enum Type
    {
        Player = 0,
        Customer = 1,
        Bot = 2,
    }

    public Type type;
    public SceneObject? model;
}

/// <summary>The model created when a staff member of a kind is hired.</summary>
[Serializable]
public class BotResource
{
    public BotType type;
    public SceneObject? model;
}

/// <summary>A map model; kept for the asset format, read by nothing.</summary>
[Serializable]
public class MapData
{
    public SceneObject? model;
}
