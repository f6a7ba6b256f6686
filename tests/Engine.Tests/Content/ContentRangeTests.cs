/*
 * Pins the limits on numbers in content and the exact wording of the error for breaking them. Two
 * kinds of limit show in the messages: a general one of ±100000, and tighter ones for particular
 * fields such as scale, fieldOfView or volume. The rows of Cases feed the theory, which loads a
 * JSON text and compares the whole message; the other test loads values at the ends of the ranges
 * to show that the limits themselves are accepted.
 */
using PawPeaks.Engine.Content;

namespace PawPeaks.Engine.Tests.Content;

/// <summary>Numbers that parse but would stop a level later (a physics failure, a broken camera) fail the load instead.</summary>
public class ContentRangeTests
{
    /// <summary>
    /// A row holds a description for the failure output, the JSON body and the full message. The
    /// general limit is tested before the field's own: a fieldOfView of 1e38 is reported against
    /// ±100000, while 200 passes that and fails the range of 1 to 179. A position or rotation fault
    /// names its axis, as in position[1], but a scale or size fault names the field alone.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "a coin scaled to 1e30", """
          [ { "name": "Coin", "scale": 1e30, "components": { "SphereCollider": { "isTrigger": true } } } ]
          """, "level.json:1: $[0].scale: 1E+30 is out of range: numbers in content stay within ±100000" },
        { "a scale of zero", """
          [ { "name": "Flat", "scale": [1, 0, 1] } ]
          """, "level.json:1: $[0].scale: a scale must be from 0.001 to 10000 on each axis (either sign), not 0" },
        { "a scale far too large", """
          [ { "name": "Huge", "scale": [1, 1, -50000] } ]
          """, "level.json:1: $[0].scale: a scale must be from 0.001 to 10000 on each axis (either sign), not -50000" },
        { "a field of view of 1e38", """
          [ { "name": "Eye", "components": { "Camera": { "fieldOfView": 1e38 } } } ]
          """, "level.json:1: $[0].components.Camera.fieldOfView: 1E+38 is out of range: numbers in content stay within ±100000" },
        { "a field of view past a half turn", """
          [ { "name": "Eye", "components": { "Camera": { "fieldOfView": 200 } } } ]
          """, "level.json:1: $[0].components.Camera.fieldOfView: fieldOfView must be from 1 to 179, not 200" },
        { "a negative collider size", """
          [ { "name": "Box", "components": { "BoxCollider": { "size": [1, -2, 1] } } } ]
          """, "level.json:1: $[0].components.BoxCollider.size: size must be from 0 to 10000, not -2" },
        { "a massless body", """
          [ { "name": "Ball", "components": { "Rigidbody": { "mass": 0 } } } ]
          """, "level.json:1: $[0].components.Rigidbody.mass: mass must be from 0.001 to 100000, not 0" },
        { "a position out in space", """
          [ { "name": "Far", "position": [0, 2e6, 0] } ]
          """, "level.json:1: $[0].position[1]: 2000000 is out of range: numbers in content stay within ±100000" },
        { "a rotation of 1e9 degrees", """
          [ { "name": "Spun", "rotation": [0, 1e9, 0] } ]
          """, "level.json:1: $[0].rotation[1]: 1000000000 is out of range: numbers in content stay within ±100000" },
        { "a component's speed of 1e20", """
          [ { "name": "A", "components": { "Mover": { "speed": 1e20 } } } ]
          """, "level.json:1: $[0].components.Mover.speed: 1E+20 is out of range: numbers in content stay within ±100000" },
        { "a font size of zero", """
          [ { "name": "Label", "components": { "RectTransform": {}, "Text": { "fontSize": 0 } } } ]
          """, "level.json:1: $[0].components.Text.fontSize: fontSize must be from 1 to 1000, not 0" },
        { "a volume above full", """
          [ { "name": "Speaker", "components": { "AudioSource": { "volume": 3 } } } ]
          """, "level.json:1: $[0].components.AudioSource.volume: volume must be from 0 to 1, not 3" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_number_out_of_its_sane_range_fails_with_file_line_path_and_problem(string what, string body, string message)
    {
        var runtime = ContentFixture.NewRuntime();
        // The body is passed as text, so "level.json" is just the label put at the front of the
        // message.
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadObjects(runtime, body, "level.json"));
        // Assert.True with its own text makes a failure say which row it came from.
        Assert.True(message == e.Message, $"{what}:\n expected {message}\n   actual {e.Message}");
    }

    [Fact]
    public void Numbers_at_the_ends_of_their_ranges_load()
    {
        // A scale of -10000 passes because its range ignores the sign. Apart from the field of
        // view, the values are tested by the load not throwing.
        var runtime = ContentFixture.NewRuntime();
        var loaded = ContentLoader.LoadObjects(runtime, """
            [ { "name": "Eye", "position": [100000, -100000, 0], "scale": [0.001, -10000, 1],
                "components": { "Camera": { "fieldOfView": 179 }, "BoxCollider": { "size": [0, 10000, 1] }, "AudioSource": { "volume": 0 } } } ]
            """, "level.json");
        Assert.Equal(179f, Assert.Single(loaded).GetComponent<PawPeaks.Engine.Rendering.Camera>()!.fieldOfView);
    }
}
