/*
 * Offers eight menu items, each of which turns a fixed sample into JSON, logs the text, parses
 * that same text back and logs the result. Awake registers the items with their handlers and Start
 * then calls SetItemParentH, once the items exist. The handlers share no state, so they can run in
 * any order and any number of times. A broken round trip shows as a difference between the logged
 * values and the sample; nothing is compared in code.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace OrvaneTest;

/// <summary>Serialises sample values and reads them back, the first seven with the JSON library, the last with the engine's utility.</summary>
public sealed class JsonTestPanel : BasePanel
{
    public const string SampleName = "Lina";
    /// <summary>
    /// Chinese for "serialise/deserialise"; the trailing space separates it from the type name, as
    /// in the item ending in "int".
    /// </summary>
    public const string Prefix = "序列化/反序列化 ";
    /// <summary>
    /// Sets the last item's label apart from the plain "Struct" item before it.
    /// </summary>
    public const string EngineName = "Engine";

    /// <summary>
    /// The samples hold public fields rather than properties, so a serialiser that handled only
    /// properties would lose their values.
    /// </summary>
    public sealed class TestSerializeClass
    {
        public string name = "";
        public int age;
        public bool isDie;
    }

    public struct TestSerializeStruct
    {
        /// <summary>
        /// Unlike the class, the struct has no initial value here, so a default instance holds a
        /// null name.
        /// </summary>
        public string name;
        public int age;
        public bool isDie;
    }

    protected override void Awake()
    {
        base.Awake();
        AddItem(Prefix + "int", OnSerializeInt);
        AddItem(Prefix + "float", OnSerializeFloat);
        AddItem(Prefix + "string", OnSerializeString);
        AddItem(Prefix + "List", OnSerializeList);
        AddItem(Prefix + "Dictionary", OnSerializeDict);
        AddItem(Prefix + "Class", OnSerializeClass);
        AddItem(Prefix + "Struct", OnSerializeStruct);
        AddItem(Prefix + EngineName + " Struct", OnSerializeEngineStruct);
    }

    protected override void Start() => SetItemParentH();

    public void OnSerializeInt()
    {
        var json = Json.Serialize(998);
        Log.Info("SerializeInt: " + json);
        Log.Info("DeserializeInt: " + Json.Deserialize<int>(json).ToString(CultureInfo.InvariantCulture));
    }

    public void OnSerializeFloat()
    {
        // 998.5 has an exact binary form, so the value read back can be compared with the sample
        // without rounding. The invariant culture keeps the decimal point on machines that would
        // print a comma.
        var json = Json.Serialize(998.5f);
        Log.Info("SerializeFloat: " + json);
        Log.Info("DeserializeFloat: " + Json.Deserialize<float>(json).ToString(CultureInfo.InvariantCulture));
    }

    public void OnSerializeString()
    {
        var json = Json.Serialize("hello word!");
        Log.Info("SerializeString: " + json);
        Log.Info("DeserializeString: " + Json.Deserialize<string>(json));
    }

    public void OnSerializeList()
    {
        var json = Json.Serialize(new List<int> { 1, 2, 3, 4, 5 });
        Log.Info("SerializeList: " + json);
        // The parser may return null for a reference type, so an empty list stands in and the loop
        // then logs nothing.
        foreach (var n in Json.Deserialize<List<int>>(json) ?? new List<int>())
            Log.Info("DeserializeList: " + n.ToString(CultureInfo.InvariantCulture));
    }

    public void OnSerializeDict()
    {
        // The age is text here, since the dictionary's values are strings; it reads back as "18",
        // not as a number.
        var dict = new Dictionary<string, string> { ["name"] = SampleName, ["sex"] = "boy", ["age"] = "18" };
        var json = Json.Serialize(dict);
        Log.Info("SerializeDict: " + json);
        foreach (var (key, value) in Json.Deserialize<Dictionary<string, string>>(json) ?? new Dictionary<string, string>())
            Log.Info("DeserializeDict key: " + key + " value: " + value);
    }

    public void OnSerializeClass()
    {
        var json = Json.Serialize(new TestSerializeClass { name = SampleName, age = 18, isDie = false });
        Log.Info("SerializeClass: " + json);
        // If the parser gives null, a fresh object is logged instead: an empty name, age 0 and
        // False. The sample's "Lina" and 18 tell a real result from this fallback.
        var back = Json.Deserialize<TestSerializeClass>(json) ?? new TestSerializeClass();
        Log.Info("DeserializeClass.name: " + back.name);
        Log.Info("DeserializeClass.age: " + back.age.ToString(CultureInfo.InvariantCulture));
        Log.Info("DeserializeClass.isDie: " + BoolText(back.isDie));
    }

    public void OnSerializeStruct()
    {
        var json = Json.Serialize(new TestSerializeStruct { name = SampleName, age = 0, isDie = true });
        Log.Info("SerializeStruct: " + json);
        // A struct cannot be null, so no fallback is needed. The sample's age of 0 equals the
        // default, so only the name and isDie = true show that values were really read.
        var back = Json.Deserialize<TestSerializeStruct>(json);
        Log.Info("DeserializeStruct.name: " + back.name);
        Log.Info("DeserializeStruct.age: " + back.age.ToString(CultureInfo.InvariantCulture));
        Log.Info("DeserializeStruct.isDie: " + BoolText(back.isDie));
    }

    public void OnSerializeEngineStruct()
    {
        // This pair goes through JsonUtility instead of Json. The three parts differ, so swapped
        // axes would show: the expected log is 1, 20 and 2.
        var json = JsonUtility.ToJson(new Vector3(1f, 20f, 2f));
        Log.Info("SerializeStruct.Vector3: " + json);
        var back = JsonUtility.FromJson<Vector3>(json);
        Log.Info("DeserializeStruct.Vector3.x: " + back.X.ToString(CultureInfo.InvariantCulture));
        Log.Info("DeserializeStruct.Vector3.y: " + back.Y.ToString(CultureInfo.InvariantCulture));
        Log.Info("DeserializeStruct.Vector3.z: " + back.Z.ToString(CultureInfo.InvariantCulture));
    }

    // The platform's text of a boolean.
    private static string BoolText(bool b) => b ? "True" : "False";
}
