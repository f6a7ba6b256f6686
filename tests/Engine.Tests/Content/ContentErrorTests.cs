/*
 * Pins down the text a content author sees when a JSON file cannot be loaded. A table of faulty
 * documents, grouped from malformed JSON through objects, fields, references, templates and grids
 * to event listeners, feeds a single test. For each row the test makes a runtime, loads two good
 * templates into it, loads the faulty document under the name level.json and compares the
 * exception's whole message. The rows rely on the component types, enum and sounds that
 * ContentFixture registers, so a rename there can change the messages expected here.
 */
using PawPeaks.Engine.Content;

namespace PawPeaks.Engine.Tests.Content;

/// <summary>Every kind of bad content fails the load with the file, the line, the JSON path and what is wrong.</summary>
public class ContentErrorTests
{
    // Templates every case may use: a block, and a door with a hinge inside.
    private const string Templates = """
        { "templates": [
          { "name": "Block", "components": { "Mover": {} } },
          { "name": "Door", "children": [ { "name": "Hinge" } ] }
        ] }
        """;

    public static TheoryData<string, string, string> Cases => new()
    {
        // ---- malformed JSON ----
        { "missing comma", """
          [ { "name": "A" }
            { "name": "B" } ]
          """, "level.json:2: $[1]: malformed JSON: '{' is invalid after a value. Expected either ',', '}', or ']'." },
        { "unclosed", """
          [ { "name": "A",
          """, "level.json:1: $[0]: malformed JSON: Expected start of a property name or value, but instead reached end of data." },
        { "key given twice", """
          [ { "name": "A",
              "name": "B" } ]
          """, "level.json:2: $[0]: the key \"name\" is given twice" },
        { "text after the document", """
          [ ] [ ]
          """, "level.json:1: malformed JSON: '[' is invalid after a single JSON value. Expected end of data." },
        { "empty file", "", "level.json: the file is empty" },
        { "only spaces", "  \n ", "level.json: the file is empty" },
        { "only a comment", "// nothing yet", "level.json:1: malformed JSON: The input does not contain any JSON tokens. Expected the input to start with a valid JSON token, when isFinalBlock is true." },
        { "not a list of objects", """
          "hello"
          """, "level.json:1: $: expected an array of objects, or an object with \"templates\" and \"objects\", got \"hello\"" },

        // ---- objects ----
        { "unknown key", """
          [ { "name": "A",
              "positon": [0, 0, 0] } ]
          """, "level.json:2: $[0].positon: unknown key \"positon\" on an object (known: name, id, tag, active, position, rotation, scale, components, children)" },
        { "position with two numbers", """
          [ { "position": [1, 2] } ]
          """, "level.json:1: $[0].position: expected [x, y, z], got an array of 2" },
        { "active as a number", """
          [ { "active": 1 } ]
          """, "level.json:1: $[0].active: expected true or false, got 1" },

        // ---- components and fields ----
        { "unknown component", """
          [ { "name": "A", "components": {
                "Mvoer": { "speed": 1 } } } ]
          """, "level.json:2: $[0].components.Mvoer: unknown component type 'Mvoer' (did you mean 'Mover'?)" },
        { "unknown field", """
          [ { "name": "A", "components": { "Mover": {
                "sped": 1 } } } ]
          """, "level.json:2: $[0].components.Mover.sped: Mover has no field 'sped' (did you mean 'speed'?)" },
        { "text for a number", """
          [ { "components": { "Mover": { "speed": "fast" } } } ]
          """, "level.json:1: $[0].components.Mover.speed: expected a number, got \"fast\"" },
        { "fraction for a whole number", """
          [ { "components": { "Everything": { "count": 1.5 } } } ]
          """, "level.json:1: $[0].components.Everything.count: expected a whole number, got 1.5" },
        { "whole number out of range", """
          [ { "components": { "Everything": { "small": 256 } } } ]
          """, "level.json:1: $[0].components.Everything.small: 256 is out of range for Byte (0 to 255)" },
        { "number for a bool", """
          [ { "components": { "Everything": { "flag": 0 } } } ]
          """, "level.json:1: $[0].components.Everything.flag: expected true or false, got 0" },
        { "number for a text", """
          [ { "components": { "Everything": { "label": 3 } } } ]
          """, "level.json:1: $[0].components.Everything.label: expected a text, got 3" },
        { "bad item in an array", """
          [ { "components": { "Everything": { "numbers": [1, "two", 3] } } } ]
          """, "level.json:1: $[0].components.Everything.numbers[1]: expected a whole number, got \"two\"" },
        { "bad colour", """
          [ { "components": { "Everything": { "tint": "#12345" } } } ]
          """, "level.json:1: $[0].components.Everything.tint: expected [x, y, z, w] or a colour \"#RRGGBB\" / \"#RRGGBBAA\", got \"#12345\"" },
        { "enum value in the wrong case", """
          [ { "components": { "Everything": { "mood": "angry" } } } ]
          """, "level.json:1: $[0].components.Everything.mood: 'angry' is not a Mood (one of Calm, Angry, Sleepy) (did you mean 'Angry'?)" },
        { "unknown enum value", """
          [ { "components": { "Everything": { "mood": "Grumpy" } } } ]
          """, "level.json:1: $[0].components.Everything.mood: 'Grumpy' is not a Mood (one of Calm, Angry, Sleepy)" },
        { "unknown field of a record", """
          [ { "components": { "Everything": { "stats": { "hp": 1, "mana": 2 } } } } ]
          """, "level.json:1: $[0].components.Everything.stats.mana: Stats has no field 'mana'" },

        // ---- references ----
        { "object that is not in the file", """
          [ { "name": "A", "components": { "Everything": {
                "other": "Ghost" } } } ]
          """, "level.json:2: $[0].components.Everything.other: no object 'Ghost' in this file" },
        { "object without the component", """
          [ { "name": "A" }, { "components": { "Everything": { "mover": "A" } } } ]
          """, "level.json:1: $[1].components.Everything.mover: 'A' has no Mover" },
        { "child path that is not there", """
          [ { "use": "Door" }, { "components": { "Everything": { "other": "Door/Handle" } } } ]
          """, "level.json:1: $[1].components.Everything.other: 'Door' has no child 'Handle'" },
        { "name that two objects carry", """
          [ { "name": "A" }, { "name": "A" }, { "components": { "Everything": { "other": "A" } } } ]
          """, "level.json:1: $[2].components.Everything.other: 2 objects in this file are named 'A': give the one meant an \"id\"" },
        { "unknown asset", """
          [ { "components": { "Everything": { "clip": "sfx_nope" } } } ]
          """, "level.json:1: $[0].components.Everything.clip: no Sound named 'sfx_nope' is registered" },
        { "unknown template in a field", """
          [ { "components": { "Everything": { "spawn": "Blokc" } } } ]
          """, "level.json:1: $[0].components.Everything.spawn: unknown template 'Blokc' (did you mean 'Block'?)" },

        // ---- templates ----
        { "unknown template", """
          [ { "name": "A" },
            { "use": "Blokc" } ]
          """, "level.json:2: $[1].use: unknown template 'Blokc' (did you mean 'Block'?)" },
        { "override of an object the template lacks", """
          [ { "use": "Door", "override": { "Handle": { "active": false } } } ]
          """, "level.json:1: $[0].override.Handle: the template 'Door' has no object 'Handle'" },
        { "set of a component the template lacks", """
          [ { "use": "Door", "set": { "Mover": { "speed": 1 } } } ]
          """, "level.json:1: $[0].set.Mover: 'Door' has no Mover" },
        { "component added twice to a use", """
          [ { "use": "Block", "components": { "Mover": {} } } ]
          """, "level.json:1: $[0].components.Mover: the template 'Block' already has a Mover: change its fields under \"set\"" },

        { "template that uses itself", """
          { "templates": [ { "name": "Loop",
              "children": [ { "use": "Loop" } ] } ] }
          """, "level.json:2: $.templates[0].children[0].use: the template 'Loop' uses itself (Loop -> Loop)" },
        { "templates that use each other", """
          { "templates": [ { "name": "Ping", "children": [ { "use": "Pong" } ] },
                           { "name": "Pong", "children": [ { "use": "Ping" } ] } ] }
          """, "level.json:1: $.templates[0].children[0].use: the template 'Pong' did not load: level.json:2: $.templates[1].children[0].use: the template 'Ping' uses itself (Ping -> Pong -> Ping)" },
        { "template defined twice", """
          { "templates": [ { "name": "Twice" },
                           { "name": "Twice" } ] }
          """, "level.json:2: $.templates[1].name: the template 'Twice' is also defined at level.json:1" },
        { "id used twice", """
          [ { "name": "A", "id": "x" },
            { "name": "B", "id": "x" } ]
          """, "level.json:2: $[1].id: the id 'x' is already used in this file" },

        // ---- grids ----
        { "grid character not in the legend", """
          [ { "grid": { "legend": { "#": "Block" }, "layers": [ [ "##",
                                                                "#x" ] ] } } ]
          """, "level.json:2: $[0].grid.layers[0][1]: column 2: 'x' is not in the legend" },
        { "grid legend naming an unknown template", """
          [ { "grid": { "legend": { "#": "Blok" }, "layers": [ [ "#" ] ] } } ]
          """, "level.json:1: $[0].grid.legend['#']: unknown template 'Blok' (did you mean 'Block'?)" },

        // ---- event listeners ----
        { "listener operation that does not exist", """
          [ { "name": "A", "components": { "Counter": {}, "Everything": { "onHit": [
              { "target": "A", "component": "Counter", "call": "Ad", "arg": 1 } ] } } } ]
          """, "level.json:2: $[0].components.Everything.onHit[0].arg: Counter has no operation Ad taking the number 1 (it has no operation named Ad (did you mean 'Add'?))" },
        { "listener argument of the wrong type", """
          [ { "name": "A", "components": { "Counter": {}, "Everything": { "onHit": [
              { "target": "A", "component": "Counter", "call": "Add", "arg": "one" } ] } } } ]
          """, "level.json:2: $[0].components.Everything.onHit[0].arg: Counter has no operation Add taking a text (it has Add(Int32))" },
        { "listener without an argument its operation needs", """
          [ { "name": "A", "components": { "Counter": {}, "Everything": { "onHit": [
              { "target": "A", "component": "Counter", "call": "Add" } ] } } } ]
          """, "level.json:2: $[0].components.Everything.onHit[0].call: Counter has no operation Add without an argument (it has Add(Int32))" },
        { "listener target without the component", """
          [ { "name": "A", "components": { "Everything": { "onHit": [
              { "target": "A", "component": "Counter", "call": "Reset" } ] } } } ]
          """, "level.json:2: $[0].components.Everything.onHit[0].component: 'A' has no Counter" },
        { "listener target not in the file", """
          [ { "name": "A", "components": { "Everything": { "onHit": [
              { "target": "B", "component": "Counter", "call": "Reset" } ] } } } ]
          """, "level.json:2: $[0].components.Everything.onHit[0].target: no object 'B' in this file" },
        { "listener argument naming no object", """
          [ { "name": "A", "components": { "Switchboard": {}, "Everything": { "onHit": [
              { "target": "A", "component": "Switchboard", "call": "Close", "arg": "Ghost" } ] } } } ]
          """, "level.json:2: $[0].components.Everything.onHit[0].arg: no object 'Ghost' in this file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_content_fails_with_file_line_path_and_problem(string what, string body, string message)
    {
        // A fresh runtime keeps the templates of other rows out of this row's lookups. It also
        // brings the types the messages describe: Mood's three names are listed in full,
        // Everything.small is a byte and so 256 is outside 0 to 255, and sfx_nope is missing
        // beside the two registered sounds. The "did you mean" hints depend on those names as
        // well: "sped" is near "speed", while "mana" gets no hint from the fields of Stats, and a
        // new field with a similar name could change that.
        var runtime = ContentFixture.NewRuntime();
        // The templates must be in the runtime before the faulty document is read, since its uses,
        // legends and template fields are looked up while it loads. Their own file name keeps them
        // apart from level.json in positions. Several messages depend on what the two contain:
        // Block has a Mover, so adding another is refused; Door has none, so setting a Mover's
        // speed on it fails; and Door's one child is Hinge, so Door/Handle leads nowhere.
        ContentLoader.LoadObjects(runtime, Templates, "templates.json");
        // Assert.Throws accepts this exact type and not a derived one, so a bare exception from
        // the JSON parser would fail the row too. How much position a message carries depends on
        // the fault: an empty document gives the file name alone, text after the closing bracket
        // adds a line, and a fault inside the data adds the JSON path.
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadObjects(runtime, body, "level.json"));
        // The comparison is ordinal and covers the whole text, punctuation included. The message
        // built here prints the label and both texts in full, one under the other, which makes a
        // shifted line number or path easy to spot.
        Assert.True(message == e.Message, $"{what}:\n expected {message}\n   actual {e.Message}");
        // File holds the name passed to LoadObjects without a line number, so a caller can read it
        // without taking the message apart.
        Assert.Equal("level.json", e.File);
    }
}
