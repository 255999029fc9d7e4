/*
 * Checks how LitShader makes the variants of the scene shader. WithSwitches inserts #define lines
 * into a source, and the shader text must keep its costly parts behind matching #ifdef blocks. The
 * tests work on strings alone, so no GL context is needed and nothing is compiled.
 */
using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public class LitShaderSourceTests
{
    [Theory]
    [InlineData(false, false, "")]
    [InlineData(true, false, "#define LOCAL_LIGHTS\n")]
    [InlineData(false, true, "#define SUN_SHADOWS\n")]
    [InlineData(true, true, "#define LOCAL_LIGHTS\n#define SUN_SHADOWS\n")]
    public void Each_build_switches_its_parts_on_right_after_the_version_line(bool local, bool shadows, string defines)
    {
        // GLSL wants #version ahead of other directives, so the switches go on the second line.
        const string Source = "#version 330\nvoid main() {}\n";
        Assert.Equal("#version 330\n" + defines + "void main() {}\n", LitShader.WithSwitches(Source, local, shadows));
    }

    [Fact]
    public void The_scene_shader_puts_each_costly_part_behind_its_switch()
    {
        var fs = LitShader.Source("lit.fs.glsl");
        Assert.StartsWith("#version", fs);
        // the loops live only in the builds that use them
        int lights = fs.IndexOf("for (int i = 0; i < localCount; i++)", StringComparison.Ordinal);
        // IndexOf gives -1 for text it can't find, so the #ifdef must be shown to exist as well;
        // otherwise a missing one would count as coming earlier.
        Assert.True(lights > fs.IndexOf("#ifdef LOCAL_LIGHTS", StringComparison.Ordinal) && fs.IndexOf("#ifdef LOCAL_LIGHTS", StringComparison.Ordinal) >= 0);
        int share = fs.IndexOf("float sunShare(", StringComparison.Ordinal);
        Assert.True(share > fs.IndexOf("#ifdef SUN_SHADOWS", StringComparison.Ordinal) && fs.IndexOf("#ifdef SUN_SHADOWS", StringComparison.Ordinal) >= 0);
        // "#if" also matches #ifdef and #ifndef but not "#endif", so equal counts mean that each
        // opened block has its close.
        Assert.Equal(CountOf(fs, "#if"), CountOf(fs, "#endif"));
    }

    [Fact]
    public void A_source_without_its_version_line_is_refused() =>
        Assert.Throws<InvalidOperationException>(() => LitShader.WithSwitches("void main() {}", true, true));

    static int CountOf(string s, string word)
    {
        int n = 0;
        for (int i = s.IndexOf(word, StringComparison.Ordinal); i >= 0; i = s.IndexOf(word, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
