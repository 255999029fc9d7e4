using System.Reflection;
using Kerbside.Engine;

namespace Kerbside.Tests.Engine.Core;

/// <summary>Boot runs only the resets of listed types: a type with a reset left off its assembly's list would keep its statics between runs.</summary>
public sealed class StaticResetListTests
{
    public static TheoryData<string> Assemblies() =>
        new(typeof(Runtime).Assembly.GetName().Name!, typeof(Kerbside.Kits.Ads.AdProfile).Assembly.GetName().Name!,
            typeof(Kerbside.Game.Ads.AdsIDS).Assembly.GetName().Name!, typeof(StaticResetListTests).Assembly.GetName().Name!);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Each_assembly_lists_exactly_its_types_with_resets(string name)
    {
        var asm = Assembly.Load(name);
        var declaring = asm.GetTypes().Where(t => StaticReset.ResetsOf(t).Any()).Select(t => t.FullName!).Order().ToList();
        var listed = asm.GetCustomAttributes<ResetOnBootTypesAttribute>().SelectMany(a => a.Types).Select(t => t.FullName!).Order().ToList();
        Assert.Equal(declaring, listed);
    }

}
