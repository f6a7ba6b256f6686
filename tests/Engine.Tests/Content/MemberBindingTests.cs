/*
 * Checks that a member found by name through TypeBinding can be set and read on a class and on a
 * boxed struct, and that Set refuses values of the wrong type. Both tests look the member up once
 * and then use it repeatedly, so behaviour that changed after the first uses would show.
 */
using System.Numerics;
using PawPeaks.Engine.Content;

namespace PawPeaks.Engine.Tests.Content;

/// <summary>Members are set through reflection: it must set, read and refuse as typed code would, on classes and on boxed structs.</summary>
public class MemberBindingTests
{
    // Set only through the bindings.
#pragma warning disable CS0649
    private sealed class Holder
    {
        public float Speed;
        public string? Label { get; set; }
        public Vector3 Offset;
    }

    private struct Pair
    {
        public int Left;
        public int Right { get; set; }
    }
#pragma warning restore CS0649

    /// <summary>
    /// How often a test uses one member binding; the outcome has to be the same from the first use
    /// to the last.
    /// </summary>
    private const int Uses = 40;

    [Theory]
    [InlineData(typeof(Holder), "Speed")]
    [InlineData(typeof(Holder), "Label")]
    [InlineData(typeof(Holder), "Offset")]
    [InlineData(typeof(Pair), "Left")]
    [InlineData(typeof(Pair), "Right")]
    public void Each_use_sets_and_reads_the_member_on_its_own_instance(Type type, string name)
    {
        var binding = TypeBinding.Of(type);
        Assert.True(binding.TryGetMember(name, out var member));
        for (var i = 0; i < Uses; i++)
        {
            // For Pair this is a box, and Set has to change the box itself: writing to an unboxed
            // copy would leave Get reading the old value.
            var target = binding.Create();
            // The value changes with the pass, so one left over from an earlier instance would
            // show: pass 3 gives 3.5, "n3", (3, -3, 1) or 21.
            object value = member.Type == typeof(float) ? i + 0.5f
                : member.Type == typeof(string) ? $"n{i}"
                : member.Type == typeof(Vector3) ? new Vector3(i, -i, 1)
                : i * 7;
            member.Set(target, value);
            Assert.Equal(value, member.Get(target));
        }
    }

    [Fact]
    public void A_value_of_another_type_or_a_null_for_a_number_is_a_bad_cast()
    {
        Assert.True(TypeBinding.Of(typeof(Holder)).TryGetMember("Speed", out var member));
        for (var i = 0; i < Uses; i++)
        {
            Assert.Throws<InvalidCastException>(() => member.Set(new Holder(), "fast"));
            Assert.Throws<InvalidCastException>(() => member.Set(new Holder(), null));
            // Reflection would widen an int into the float; typed code would not.
            Assert.Throws<InvalidCastException>(() => member.Set(new Holder(), 3));
            // A real float is still accepted after the refusals, so a failed Set does not spoil
            // the binding.
            member.Set(new Holder(), 1f);
        }
    }
}
