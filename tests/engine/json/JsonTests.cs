/*
 * Tests the general JSON helper: typed round trips, untyped values, errors and reading fields from
 * parsed nodes. Player mixes fields, a property, a dictionary and a list, so one object shows how
 * each kind of member is written and read. Expected text is compared exactly, which also fixes
 * member order and spacing.
 */
using System.Text.Json;

namespace Engine.Tests.Json;

public class JsonTests
{
    public class Player
    {
        public string name = "";
        public int Age { get; set; }
        public bool isDie;
        public Dictionary<string, int> scores = new();
        public List<string>? tags;
    }

    [Fact]
    public void Objects_with_fields_properties_lists_and_dictionaries_round_trip()
    {
        var p = new Player { name = "Mia", Age = 18, scores = { ["b"] = 2, ["a"] = 1 }, tags = new() { "x" } };
        // Engine.Json is written out because inside this namespace the bare name Json means the
        // namespace itself.
        var json = Engine.Json.Serialize(p);
        // The property Age comes first although name is declared before it, and the dictionary
        // keeps its insertion order, b before a.
        Assert.Equal("""{"Age":18,"name":"Mia","isDie":false,"scores":{"b":2,"a":1},"tags":["x"]}""", json);
        var back = Engine.Json.Deserialize<Player>(json)!;
        Assert.Equal(("Mia", 18, false), (back.name, back.Age, back.isDie));
        Assert.Equal(new[] { "b", "a" }, back.scores.Keys);
        Assert.Equal(new[] { "x" }, back.tags);
    }

    [Fact]
    public void Member_names_are_case_sensitive()
    {
        var back = Engine.Json.Deserialize<Player>("""{"Name":"no","age":3,"Age":4}""")!;
        // "Name" and "age" match no member and are skipped, so name keeps its default and only
        // "Age" is read.
        Assert.Equal(("", 4), (back.name, back.Age));
    }

    [Fact]
    public void Untyped_values_read_as_plain_values()
    {
        var map = Engine.Json.Deserialize<Dictionary<string, object?>>("""{"i":5,"d":2.5,"s":"t","b":true,"n":null,"l":[1,"x"],"o":{"k":1}}""")!;
        // Where the target type is object, a whole number becomes a long and 2.5 a double; arrays
        // and objects become List and Dictionary of the same kind.
        Assert.Equal(typeof(long), map["i"]!.GetType());
        Assert.Equal(5L, map["i"]);
        Assert.Equal(2.5, map["d"]);
        Assert.Equal("t", map["s"]);
        Assert.Equal(true, map["b"]);
        Assert.Null(map["n"]);
        Assert.Equal(new object[] { 1L, "x" }, (List<object?>)map["l"]!);
        Assert.Equal(1L, ((Dictionary<string, object?>)map["o"]!)["k"]);
        Assert.Equal("""{"i":5,"d":2.5,"s":"t","b":true,"n":null,"l":[1,"x"],"o":{"k":1}}""", Engine.Json.Serialize(map));
    }

    [Theory]
    [InlineData("998", typeof(int))]
    [InlineData("998.5", typeof(float))]
    [InlineData("\"hello word!\"", typeof(string))]
    [InlineData("[1,2,3,4,5]", typeof(List<int>))]
    [InlineData("null", typeof(Player))]
    public void Plain_values_round_trip(string json, Type type)
    {
        Assert.Equal(json, Engine.Json.Serialize(Engine.Json.Deserialize(json, type)));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("")]
    [InlineData("{\"Age\":\"x\"}")]
    public void Invalid_text_throws(string json)
    {
        // Assert.Throws wants exactly JsonException, while ThrowsAny below also accepts the
        // derived type a parser may throw.
        Assert.Throws<JsonException>(() => Engine.Json.Deserialize<Player>(json));
        // The left-out text is well-formed JSON and is wrong only for Player, so Parse has no
        // reason to reject it.
        if (json != "{\"Age\":\"x\"}") Assert.ThrowsAny<JsonException>(() => Engine.Json.Parse(json));
    }

    [Fact]
    public void Nodes_read_fields_by_name()
    {
        var node = Engine.Json.Parse("""{"code":200,"msg":"ok","data":{"t":1700000000123,"r":0.5,"on":true}}""");
        Assert.Equal(200, Engine.Json.GetLong(node, "code"));
        Assert.Equal("ok", Engine.Json.GetString(node, "msg"));
        // Too large for an int, so this shows the value is read as a full long.
        Assert.Equal(1700000000123, Engine.Json.GetLong(node!["data"], "t"));
        Assert.Equal(0.5, Engine.Json.GetDouble(node["data"], "r"));
        Assert.True(Engine.Json.GetBool(node["data"], "on"));
        // The getters do not convert between kinds: a number asked for as a string gives null, and
        // a string asked for as a long gives the fallback, just as a missing field does.
        Assert.Null(Engine.Json.GetString(node, "code"));
        Assert.Equal(-1, Engine.Json.GetLong(node, "msg", -1));
        Assert.Equal(-1, Engine.Json.GetLong(node, "missing", -1));
    }
}
