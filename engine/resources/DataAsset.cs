namespace Engine;

/// <summary>
/// A data asset: a plain record loaded by path from resources/ (JSON) and never written. Fields that name
/// other resources (templates, clips, sprites) hold their resource paths in the JSON.
/// </summary>
public abstract class DataAsset : EngineObject
{
    private string _name = "";

    public override string name { get => _name; set => _name = value ?? ""; }
}
