/*
 * Compares what AssemblyMetadata reads from an assembly's tables with what reflection reports for
 * the same assembly. Both sides are sorted alike before comparison, so the order of the tables
 * does not matter.
 */
using System.Reflection;
using Stage.Loop;
using Stage.Platform;

namespace Stage.Tests.Platform;

public class AssemblyMetadataTests
{
    public static TheoryData<Assembly> Assemblies => [typeof(Engine).Assembly, typeof(AssemblyMetadataTests).Assembly];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_tables_name_the_same_types_as_reflection_and_each_name_loads_its_type(Assembly assembly)
    {
        // Generic type definitions and names containing '<' are left out here, so TypeNames must
        // leave out the same ones.
        List<(string, string)> reflected = assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.Name.Contains('<'))
            .Select(t => (t.Name, t.FullName!)).Order().ToList();

        List<(string Name, string FullName)> read = AssemblyMetadata.TypeNames(assembly).Order().ToList();

        Assert.Equal(reflected, read);
        // A name that loads nothing yields null and fails the comparison instead of throwing.
        Assert.All(read, type => Assert.Equal(type.FullName, assembly.GetType(type.FullName)?.FullName));
    }

    /// <summary>
    /// TheoryAttribute derives from FactAttribute, so a search that accepted subclasses would
    /// wrongly return theories for the Fact row.
    /// </summary>
    [Theory]
    [InlineData(typeof(StartupHookAttribute))]
    [InlineData(typeof(FactAttribute))]
    [InlineData(typeof(TheoryAttribute))]
    public void The_tables_find_the_methods_marked_with_exactly_that_attribute_class(Type attribute)
    {
        Assembly assembly = typeof(AssemblyMetadataTests).Assembly;
        // DeclaredOnly keeps inherited methods from being listed again under each derived type.
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        List<MethodInfo> reflected = assembly.GetTypes().SelectMany(t => t.GetMethods(declared))
            .Where(m => m.GetCustomAttributesData().Any(a => a.AttributeType == attribute)).OrderBy(m => m.MetadataToken).ToList();

        List<MethodInfo> read = AssemblyMetadata.MethodsMarkedWith(assembly, attribute).OrderBy(m => m.MetadataToken).ToList();

        // Two empty lists would be equal, so this makes sure that something was found.
        Assert.NotEmpty(read);
        Assert.Equal(reflected, read);
    }
}
