/*
 * Checks how templates are found and instantiated, and which JSON texts the record reader accepts.
 * The template registry is static, so those tests make a new host, clear the registry and register
 * what they need before loading. The JSON tests only pass text in and share no state.
 */
using System.Text.Json;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;

namespace Fangfall.Platform.Tests.Core;

[Collection("Static")]
public sealed class TemplateTests
{
    /// <summary>
    /// A path that is unknown, empty, rooted or climbs with ".." must give null and not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("PickupItems/BlueGem", true)]
    [InlineData("PickupItems/Unknown", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("../PickupItems/BlueGem", false)]
    [InlineData("PickupItems/../../BlueGem", false)]
    [InlineData("C:/PickupItems/BlueGem", false)]
    [InlineData("", false)]
    public void Only_registered_relative_paths_resolve(string path, bool found)
    {
        _ = new HeadlessHost();
        Templates.Clear();
        Templates.Register("PickupItems/BlueGem", () => new GameObject("BlueGem"));
        Assert.Equal(found, Templates.Load(path) != null);
    }

    [Fact]
    public void An_instance_is_placed_under_its_parent_before_it_wakes()
    {
        _ = new HeadlessHost();
        Templates.Clear();
        Transform? parentSeenInAwake = null;
        Templates.Register("UI/Thing", () =>
        {
            var go = new GameObject("Thing");
            // Seen is attached after the component is added, so the factory must run without
            // waking the object, and the parent must be set before OnEnable; otherwise the
            // recorded parent stays null.
            go.AddComponent<ParentProbe>().Seen = t => parentSeenInAwake = t;
            return go;
        });
        var parent = new GameObject("parent").transform;
        var instance = Templates.Load("UI/Thing")!.Instantiate(parent);
        Assert.Same(parent, instance.transform.parent);
        Assert.Same(parent, parentSeenInAwake);
    }

    private sealed class ParentProbe : Behaviour
    {
        public Action<Transform?>? Seen;
        protected override void OnEnable() => Seen?.Invoke(transform.parent);
    }
}

public sealed class JsonRecordsTests
{
    public enum Kind { A = 0, B = 1 }

    public sealed class Record
    {
        public int ID;
        public string? Name;
        public float Rate = 2.5f;
        public Kind Type;
        public List<int>? Values { get; set; }
    }

    [Fact]
    public void Reads_fields_and_properties_by_exact_name_keeping_defaults()
    {
        // The second record's "id" differs in case from ID, so it is ignored without an error and
        // ID stays 0. The first has no Rate and keeps the 2.5 of its initializer.
        var list = JsonRecords.ReadArray<Record>("""[{"ID":3,"Name":"x","Type":1,"Values":[1,2]},{"id":9}]""");
        Assert.Equal(2, list.Count);
        Assert.Equal(3, list[0].ID);
        Assert.Equal(Kind.B, list[0].Type);
        Assert.Equal([1, 2], list[0].Values!);
        Assert.Equal(2.5f, list[0].Rate);
        Assert.Equal(0, list[1].ID);
    }

    /// <summary>
    /// Strings are not converted to numbers or enums, the root must be an array, and nothing may
    /// follow it. 1e39 is beyond the float limit of about 3.4e38 and must throw instead of becoming
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData("""[{"ID":"3"}]""")]
    [InlineData("""[{"Type":"B"}]""")]
    [InlineData("""[{"ID":3""")]
    [InlineData("""{"ID":3}""")]
    [InlineData("null")]
    [InlineData("""[{"$type":"System.IO.FileInfo","ID":1}], 1""")]
    [InlineData("""[{"Rate":1e39}]""")]
    [InlineData("""[{"Rate":-1e39}]""")]
    public void Invalid_text_or_wrong_kinds_throw(string json) =>
        Assert.ThrowsAny<JsonException>(() => JsonRecords.ReadArray<Record>(json));
}
