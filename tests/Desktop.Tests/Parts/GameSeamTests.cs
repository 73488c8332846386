using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Desktop.Tests;

public class GameSeamTests
{
    [Fact]
    public void The_window_names_one_game_type_its_definition_and_nothing_else_of_the_game()
    {
        using var file = File.OpenRead(typeof(DesktopApp).Assembly.Location);
        using var pe = new PEReader(file);
        var md = pe.GetMetadataReader();
        var named = new List<string>();
        foreach (var handle in md.TypeReferences)
        {
            var type = md.GetTypeReference(handle);
            if (type.ResolutionScope.Kind == HandleKind.AssemblyReference
                && md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope).Name) == "Game")
            {
                named.Add(md.GetString(type.Namespace) + "." + md.GetString(type.Name));
            }
        }

        // A type nested in a game type, or a game member the window calls, would name its game type here too.
        Assert.Equal(["Game.App.GameDefinition"], named);
    }
}
