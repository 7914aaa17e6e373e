/*
 * Tests the easing curves and the table that finds them by name. Curve turns a method name into a
 * delegate, so the theories can run many curves from plain data rows. One theory compares samples
 * within a tolerance, another demands exact results at the ends, outside the 0 to 1 range and for
 * angles. The remaining tests tie the ease constants, the lookup table and the method names
 * together by reflection, so a renamed curve or constant shows up here.
 */
using System.Reflection;
using ZuvTools;

namespace Veruvere.Game.Tests.Tween;

public class EaseFunctionTests
{
    /// <summary>
    /// Looks up a public static method of EaseFunctions by its exact, case-sensitive name. A
    /// misspelt name gives null and fails with a null reference, and a method whose signature does
    /// not fit the delegate type fails in CreateDelegate. Overloading a curve would make the lookup
    /// ambiguous.
    /// </summary>
    private static ZuvTweenEaseFunction Curve(string name) =>
        typeof(EaseFunctions).GetMethod(name, BindingFlags.Public | BindingFlags.Static)!.CreateDelegate<ZuvTweenEaseFunction>();

    // Reference values worked out independently in double precision, start 0 and end 1.
    [Theory]
    [InlineData("Linear", 0.1f, 0.1)]
    [InlineData("Linear", 0.25f, 0.25)]
    [InlineData("Linear", 0.5f, 0.5)]
    [InlineData("Linear", 0.8f, 0.8)]
    [InlineData("Linear", 0.95f, 0.95)]
    [InlineData("Spring", 0.1f, 0.3128766420495819)]
    [InlineData("Spring", 0.25f, 0.66333670901566)]
    [InlineData("Spring", 0.5f, 1.0510158018655051)]
    [InlineData("Spring", 0.8f, 0.9723576306612717)]
    [InlineData("Spring", 0.95f, 1.0079497252549499)]
    [InlineData("BackIn", 0.1f, -0.014314220000000002)]
    [InlineData("BackIn", 0.25f, -0.06413656250000001)]
    [InlineData("BackIn", 0.5f, -0.08769750000000004)]
    [InlineData("BackIn", 0.8f, 0.29419776000000003)]
    [InlineData("BackIn", 0.95f, 0.7805912024999996)]
    [InlineData("BackOut", 0.1f, 0.4088279800000001)]
    [InlineData("BackOut", 0.25f, 0.8174096875000001)]
    [InlineData("BackOut", 0.5f, 1.0876975)]
    [InlineData("BackOut", 0.8f, 1.04645056)]
    [InlineData("BackOut", 0.95f, 1.0039162525)]
    [InlineData("BackInOut", 0.1f, -0.037518552000000004)]
    [InlineData("BackInOut", 0.25f, -0.09968184375)]
    [InlineData("BackInOut", 0.5f, 0.5)]
    [InlineData("BackInOut", 0.8f, 1.092555656)]
    [InlineData("BackInOut", 0.95f, 1.0111770927500001)]
    [InlineData("BounceOut", 0.1f, 0.07562500000000001)]
    [InlineData("BounceOut", 0.25f, 0.47265625)]
    [InlineData("BounceOut", 0.5f, 0.765625)]
    [InlineData("BounceOut", 0.8f, 0.94)]
    [InlineData("BounceOut", 0.95f, 0.98453125)]
    [InlineData("BounceIn", 0.1f, 0.01187500000000008)]
    [InlineData("BounceIn", 0.25f, 0.02734375)]
    [InlineData("BounceIn", 0.5f, 0.234375)]
    [InlineData("BounceIn", 0.8f, 0.6975000000000001)]
    [InlineData("BounceIn", 0.95f, 0.98109375)]
    [InlineData("BounceInOut", 0.1f, 0.030000000000000027)]
    [InlineData("BounceInOut", 0.25f, 0.1171875)]
    [InlineData("BounceInOut", 0.5f, 0.5)]
    [InlineData("BounceInOut", 0.8f, 0.88625)]
    [InlineData("BounceInOut", 0.95f, 0.9940624999999998)]
    [InlineData("ElasticIn", 0.1f, 0.001953125)]
    [InlineData("ElasticIn", 0.25f, -0.005524271728019903)]
    [InlineData("ElasticIn", 0.5f, -0.015625000000000045)]
    [InlineData("ElasticIn", 0.8f, -0.12500000000000014)]
    [InlineData("ElasticIn", 0.95f, 0.35355339059327306)]
    [InlineData("ElasticOut", 0.1f, 1.25)]
    [InlineData("ElasticOut", 0.25f, 0.9116116523516815)]
    [InlineData("ElasticOut", 0.5f, 1.015625)]
    [InlineData("ElasticOut", 0.8f, 1.001953125)]
    [InlineData("ElasticOut", 0.95f, 0.9993094660339975)]
    [InlineData("ElasticInOut", 0.1f, -0.0009765625000000002)]
    [InlineData("ElasticInOut", 0.25f, -0.007812500000000023)]
    [InlineData("ElasticInOut", 0.5f, 0.5)]
    [InlineData("ElasticInOut", 0.8f, 0.9921875)]
    [InlineData("ElasticInOut", 0.95f, 0.9990234375)]
    [InlineData("QuadIn", 0.1f, 0.010000000000000002)]
    [InlineData("QuadIn", 0.25f, 0.0625)]
    [InlineData("QuadIn", 0.5f, 0.25)]
    [InlineData("QuadIn", 0.8f, 0.6400000000000001)]
    [InlineData("QuadIn", 0.95f, 0.9025)]
    [InlineData("QuadOut", 0.1f, 0.18999999999999995)]
    [InlineData("QuadOut", 0.25f, 0.4375)]
    [InlineData("QuadOut", 0.5f, 0.75)]
    [InlineData("QuadOut", 0.8f, 0.96)]
    [InlineData("QuadOut", 0.95f, 0.9974999999999999)]
    [InlineData("QuadInOut", 0.1f, 0.020000000000000004)]
    [InlineData("QuadInOut", 0.25f, 0.125)]
    [InlineData("QuadInOut", 0.5f, 0.5)]
    [InlineData("QuadInOut", 0.8f, 0.92)]
    [InlineData("QuadInOut", 0.95f, 0.995)]
    [InlineData("CubicIn", 0.1f, 0.0010000000000000002)]
    [InlineData("CubicIn", 0.25f, 0.015625)]
    [InlineData("CubicIn", 0.5f, 0.125)]
    [InlineData("CubicIn", 0.8f, 0.5120000000000001)]
    [InlineData("CubicIn", 0.95f, 0.8573749999999999)]
    [InlineData("CubicOut", 0.1f, 0.2709999999999999)]
    [InlineData("CubicOut", 0.25f, 0.578125)]
    [InlineData("CubicOut", 0.5f, 0.875)]
    [InlineData("CubicOut", 0.8f, 0.992)]
    [InlineData("CubicOut", 0.95f, 0.999875)]
    [InlineData("CubicInOut", 0.1f, 0.004000000000000001)]
    [InlineData("CubicInOut", 0.25f, 0.0625)]
    [InlineData("CubicInOut", 0.5f, 0.5)]
    [InlineData("CubicInOut", 0.8f, 0.968)]
    [InlineData("CubicInOut", 0.95f, 0.9994999999999999)]
    [InlineData("QuartIn", 0.1f, 0.00010000000000000002)]
    [InlineData("QuartIn", 0.25f, 0.00390625)]
    [InlineData("QuartIn", 0.5f, 0.0625)]
    [InlineData("QuartIn", 0.8f, 0.4096000000000001)]
    [InlineData("QuartIn", 0.95f, 0.8145062499999999)]
    [InlineData("QuartOut", 0.1f, 0.3439)]
    [InlineData("QuartOut", 0.25f, 0.68359375)]
    [InlineData("QuartOut", 0.5f, 0.9375)]
    [InlineData("QuartOut", 0.8f, 0.9984)]
    [InlineData("QuartOut", 0.95f, 0.99999375)]
    [InlineData("QuartInOut", 0.1f, 0.0008000000000000001)]
    [InlineData("QuartInOut", 0.25f, 0.03125)]
    [InlineData("QuartInOut", 0.5f, 0.5)]
    [InlineData("QuartInOut", 0.8f, 0.9872)]
    [InlineData("QuartInOut", 0.95f, 0.99995)]
    [InlineData("QuintIn", 0.1f, 1.0000000000000003e-05)]
    [InlineData("QuintIn", 0.25f, 0.0009765625)]
    [InlineData("QuintIn", 0.5f, 0.03125)]
    [InlineData("QuintIn", 0.8f, 0.3276800000000001)]
    [InlineData("QuintIn", 0.95f, 0.7737809374999998)]
    [InlineData("QuintOut", 0.1f, 0.40950999999999993)]
    [InlineData("QuintOut", 0.25f, 0.7626953125)]
    [InlineData("QuintOut", 0.5f, 0.96875)]
    [InlineData("QuintOut", 0.8f, 0.99968)]
    [InlineData("QuintOut", 0.95f, 0.9999996875)]
    [InlineData("QuintInOut", 0.1f, 0.00016000000000000004)]
    [InlineData("QuintInOut", 0.25f, 0.015625)]
    [InlineData("QuintInOut", 0.5f, 0.5)]
    [InlineData("QuintInOut", 0.8f, 0.99488)]
    [InlineData("QuintInOut", 0.95f, 0.999995)]
    [InlineData("SineIn", 0.1f, 0.01231165940486223)]
    [InlineData("SineIn", 0.25f, 0.07612046748871326)]
    [InlineData("SineIn", 0.5f, 0.2928932188134524)]
    [InlineData("SineIn", 0.8f, 0.6909830056250525)]
    [InlineData("SineIn", 0.95f, 0.921540904272155)]
    [InlineData("SineOut", 0.1f, 0.15643446504023087)]
    [InlineData("SineOut", 0.25f, 0.3826834323650898)]
    [InlineData("SineOut", 0.5f, 0.7071067811865475)]
    [InlineData("SineOut", 0.8f, 0.9510565162951535)]
    [InlineData("SineOut", 0.95f, 0.996917333733128)]
    [InlineData("SineInOut", 0.1f, 0.024471741852423234)]
    [InlineData("SineInOut", 0.25f, 0.1464466094067262)]
    [InlineData("SineInOut", 0.5f, 0.49999999999999994)]
    [InlineData("SineInOut", 0.8f, 0.9045084971874737)]
    [InlineData("SineInOut", 0.95f, 0.9938441702975689)]
    [InlineData("ExpoIn", 0.1f, 0.001953125)]
    [InlineData("ExpoIn", 0.25f, 0.005524271728019903)]
    [InlineData("ExpoIn", 0.5f, 0.03125)]
    [InlineData("ExpoIn", 0.8f, 0.25000000000000006)]
    [InlineData("ExpoIn", 0.95f, 0.7071067811865474)]
    [InlineData("ExpoOut", 0.1f, 0.5)]
    [InlineData("ExpoOut", 0.25f, 0.8232233047033631)]
    [InlineData("ExpoOut", 0.5f, 0.96875)]
    [InlineData("ExpoOut", 0.8f, 0.99609375)]
    [InlineData("ExpoOut", 0.95f, 0.998618932067995)]
    [InlineData("ExpoInOut", 0.1f, 0.001953125)]
    [InlineData("ExpoInOut", 0.25f, 0.015625)]
    [InlineData("ExpoInOut", 0.5f, 0.5)]
    [InlineData("ExpoInOut", 0.8f, 0.9921875)]
    [InlineData("ExpoInOut", 0.95f, 0.9990234375)]
    [InlineData("CircIn", 0.1f, 0.005012562893380035)]
    [InlineData("CircIn", 0.25f, 0.031754163448145745)]
    [InlineData("CircIn", 0.5f, 0.1339745962155614)]
    [InlineData("CircIn", 0.8f, 0.40000000000000013)]
    [InlineData("CircIn", 0.95f, 0.6877501000800801)]
    [InlineData("CircOut", 0.1f, 0.4358898943540673)]
    [InlineData("CircOut", 0.25f, 0.6614378277661477)]
    [InlineData("CircOut", 0.5f, 0.8660254037844386)]
    [InlineData("CircOut", 0.8f, 0.9797958971132712)]
    [InlineData("CircOut", 0.95f, 0.998749217771909)]
    [InlineData("CircInOut", 0.1f, 0.010102051443364402)]
    [InlineData("CircInOut", 0.25f, 0.0669872981077807)]
    [InlineData("CircInOut", 0.5f, 0.5)]
    [InlineData("CircInOut", 0.8f, 0.958257569495584)]
    [InlineData("CircInOut", 0.95f, 0.9974937185533099)]
    [InlineData("LinearAngle", 0.1f, 0.1)]
    [InlineData("LinearAngle", 0.25f, 0.25)]
    [InlineData("LinearAngle", 0.5f, 0.5)]
    [InlineData("LinearAngle", 0.8f, 0.8)]
    [InlineData("LinearAngle", 0.95f, 0.95)]
    public void Every_curve_follows_its_formula(string name, float t, double expected)
    {
        // The curves take and return float while the expected values are double, so 2e-5 leaves
        // room for rounding. Rows can be checked by hand: QuadOut at 0.25 is 1 - 0.75² = 0.4375,
        // and ExpoIn at 0.5 is 2^-5 = 0.03125. In and Out forms mirror each other: BounceOut at
        // 0.5 is 0.765625, so BounceIn at 0.5 is 1 - 0.765625 = 0.234375. Back, Spring and Elastic
        // rows may lie outside 0 to 1.
        Assert.Equal(expected, Curve(name)(0f, 1f, t), 2e-5);
    }

    /// <summary>
    /// These rows fix the behaviour at and beyond the ends. Linear and Spring clamp t, so Linear
    /// from 0 to 10 gives 10 at 1.5 and 0 at -1. QuadIn does not clamp: 10 × 1.5² = 22.5. The Expo
    /// curves do not quite touch their ends, since 2^-10 leaves 1/1024 at t = 0 for ExpoIn and the
    /// same gap at t = 1 for ExpoOut. The Elastic curves return start and end exactly.
    /// </summary>
    [Theory]
    [InlineData("QuintInOut", 0f, 1f, 0.75f, 0.984375f)]
    [InlineData("QuartInOut", 0f, 1f, 0.75f, 0.96875f)]
    [InlineData("Linear", 0f, 10f, 1.5f, 10f)]
    [InlineData("Linear", 0f, 10f, -1f, 0f)]
    [InlineData("QuadIn", 0f, 10f, 1.5f, 22.5f)]
    [InlineData("ExpoIn", 0f, 1f, 0f, 1f / 1024f)]
    [InlineData("ExpoOut", 0f, 1f, 1f, 1f - 1f / 1024f)]
    [InlineData("ElasticIn", 3f, 7f, 0f, 3f)]
    [InlineData("ElasticIn", 3f, 7f, 1f, 7f)]
    [InlineData("ElasticOut", 3f, 7f, 0f, 3f)]
    [InlineData("ElasticOut", 3f, 7f, 1f, 7f)]
    [InlineData("ElasticInOut", 3f, 7f, 0f, 3f)]
    [InlineData("ElasticInOut", 3f, 7f, 1f, 7f)]
    [InlineData("BounceOut", 0f, 1f, 1f, 1f)]
    [InlineData("LinearAngle", 350f, 10f, 0.5f, 360f)]
    [InlineData("LinearAngle", 10f, 350f, 0.5f, 0f)]
    [InlineData("LinearAngle", 0f, 180f, 1f, 180f)]
    [InlineData("LinearAngle", 0f, 181f, 1f, -179f)]
    [InlineData("LinearAngle", 350f, 10f, 1f, 370f)]
    [InlineData("Spring", 0f, 1f, 1f, 1f)]
    [InlineData("Spring", 0f, 1f, 0f, 0f)]
    [InlineData("Spring", 0f, 1f, 2f, 1f)]
    [InlineData("Spring", 0f, 1f, -1f, 0f)]
    public void Exact_values(string name, float start, float end, float t, float expected)
    {
        // No tolerance is given, so the results must match to the last bit. LinearAngle turns the
        // shorter way and does not wrap its result: 350 to 10 is a turn of +20, giving 360 halfway
        // and 370 at the end, while 10 to 350 is a turn of -20, giving 0 halfway. A difference of
        // exactly 180 stays positive, but 181 becomes -179.
        Assert.Equal(expected, Curve(name)(start, end, t));
    }

    /// <summary>
    /// Past the circle the square root gets a negative argument. For CircIn at 1.02 it is 1 - 1.02²
    /// = -0.0404. CircOut is shifted by one, so it reaches the same value at 2.02.
    /// </summary>
    [Theory]
    [InlineData("CircIn", 1.02f)]
    [InlineData("CircOut", 2.02f)]
    public void Circular_curves_outside_their_circle_are_not_a_number(string name, float t)
    {
        // NaN compares unequal to itself with ==, hence the explicit IsNaN.
        Assert.True(float.IsNaN(Curve(name)(0f, 1f, t)));
    }

    [Fact]
    public void Back_curves_overshoot()
    {
        // Samples t from 0.01 to 0.99 and needs just one hit. At 0.5, for example, BackOut is
        // about 1.088 and BackIn about -0.088.
        Assert.Contains(Enumerable.Range(1, 99), i => EaseFunctions.BackOut(0, 1, i / 100f) > 1f);
        Assert.Contains(Enumerable.Range(1, 99), i => EaseFunctions.BackIn(0, 1, i / 100f) < 0f);
        // Both curves' sample values above depend on this constant, so changing it also means
        // recalculating the Back rows.
        Assert.Equal(1.70158f, EaseFunctions.backEaseThreshold);
    }

    [Fact]
    public void The_table_maps_every_ease_constant_but_linear_to_its_curve()
    {
        // Reads the constants by reflection, so a new one is picked up without editing the loop,
        // though the two counts below must then be raised. GetRawConstantValue throws for a field
        // that is not a constant, so ZuvTweenEase can only hold string constants as public fields.
        var constants = typeof(ZuvTweenEase).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(32, constants.Count);
        Assert.Equal(31, ZuvTween.easeFunctions.Count);
        foreach (var key in constants.Where(c => c != ZuvTweenEase.LINEAR))
        {
            // Turns a key into a method name: "ease:elasticInOut" loses its prefix and becomes
            // "elasticInOut", then "ElasticInOut".
            var name = key["ease:".Length..];
            var expected = char.ToUpperInvariant(name[0]) + name[1..];
            // Compares the name of the method behind the delegate, so the table has to refer to
            // the curve methods directly. A lambda around the right curve would fail here.
            Assert.Equal(expected, ZuvTween.easeFunctions[key].Method.Name);
            // GetEaseFunction is called with the short name, without the "ease:" prefix that the
            // table keys carry.
            Assert.Equal(expected, ZuvTween.GetEaseFunction(name).Method.Name);
        }
        // Linear is left out of the table because it is the fallback for names that are not found.
        Assert.False(ZuvTween.easeFunctions.ContainsKey(ZuvTweenEase.LINEAR));
    }

    /// <summary>
    /// Lookup is case-sensitive, so "BackOut" misses the key for "backOut". LinearAngle exists as a
    /// curve but has no table entry, so its name also gives Linear. An unknown name such as
    /// "wobble" neither throws nor returns null.
    /// </summary>
    [Theory]
    [InlineData("linear")]
    [InlineData("")]
    [InlineData("BackOut")]
    [InlineData("linearAngle")]
    [InlineData("wobble")]
    public void Names_not_in_the_table_give_linear(string name)
    {
        Assert.Equal(nameof(EaseFunctions.Linear), ZuvTween.GetEaseFunction(name).Method.Name);
    }

    [Fact]
    public void Ease_holder_of_the_options_mirrors_the_first_eleven_constants()
    {
        // Maps each field name to its value, so both must agree with the main constants.
        var nested = typeof(ZuvTweenOptions.Ease).GetFields().ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        var all = typeof(ZuvTweenEase).GetFields().Select(f => (f.Name, Value: (string)f.GetRawConstantValue()!)).ToList();
        // Takes the first eleven in the order reflection lists them. Inserting or moving a
        // constant among those breaks this test unless the nested holder changes too. The
        // dictionaries are compared by content, so the order inside the nested holder does not
        // matter.
        Assert.Equal(all.Take(11).ToDictionary(x => x.Name, x => x.Value), nested);
        // Checks one literal value as well, because the comparison above would still pass if both
        // holders changed together.
        Assert.Equal("ease:elasticInOut", ZuvTweenOptions.Ease.ELASTIC_IN_OUT);
    }
}
