using System.Text.Json.Serialization;
using Engine;

/// <summary>A station kind: its built object and its level table.</summary>
[Serializable]
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$kind")]
[JsonDerivedType(typeof(FactoryResource), "factory")]
[JsonDerivedType(typeof(MachineResource), "machine")]
public abstract class SlotResource
{
    public SlotData.Type type;
    public SceneObject? stationTemplate;
}

/// <summary>A production line's kind and levels.</summary>
[Serializable]
public class FactoryResource : SlotResource
{
    [Serializable]
    public class LevelData
    {
        public int ingredientInCountMax;
        public int ingredientOutCountMax;
        public int ingredientCount;
        public SecuredDouble cost;
    }

    public List<LevelData> levelDatas = new();
}

/// <summary>A slot machine's or card table's kind and levels.</summary>
[Serializable]
public class MachineResource : SlotResource
{
    [Serializable]
    public class IngredientData
    {
        public IngredientType ingredientType;
        public int count;
        // Staff members serving this entry; a machine gives a served entry to a later customer only when none is.
        [NonSerialized] internal int watchers;

        public IngredientData() { }

        public IngredientData(IngredientType ingredientType, int count)
        {
            this.ingredientType = ingredientType;
            this.count = count;
        }

        public IngredientData Clone() => new(ingredientType, count);
    }

    [Serializable]
    public class LevelData
    {
        public List<IngredientData> ingredientDatas = new();
        public SecuredDouble cost;
        public SecuredDouble bonus;
        public SecuredDouble maxMoney;
    }

    public List<LevelData> levelDatas = new();
}
