using System.Diagnostics.CodeAnalysis;

namespace Ridgeline.Engine;

/// <summary>
/// What the template copier reflects on in a [Serializable] record or a struct that holds scene references:
/// put <c>[DynamicallyAccessedMembers(CopiedRecord.Members)]</c> on such a type, so an ahead-of-time build
/// keeps its fields and constructors for the copier.
/// </summary>
public static class CopiedRecord
{
    public const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors;
}
