/*
 * Collects the string constants of the program's assembly by reflection and checks that none
 * contains a phrase from another form of address, so a new constant is covered without being
 * registered here.
 */
using System.Reflection;
using Prasno.Core;

namespace Prasno.Tests.Core;

public sealed class MemberTextsTests
{
    /// <summary>Every fixed text of the program, by its type and name.</summary>
    private static IEnumerable<(string Name, string Text)> FixedTexts() =>
        typeof(PrasnoApp).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string))
                .Select(f => (t.Name + "." + f.Name, (string)f.GetRawConstantValue()!)));

    /// <summary>
    /// Matching is by substring and ignores case, so the phrase is also caught at the start of a
    /// sentence.
    /// </summary>
    [Theory]
    [InlineData("versuche es")]
    [InlineData("noch einmal versuchen")]
    [InlineData("versuchen Sie")]
    public void The_texts_address_the_member_in_one_form(string otherForm) =>
        Assert.DoesNotContain(FixedTexts(), t => t.Text.Contains(otherForm, StringComparison.OrdinalIgnoreCase));
}
