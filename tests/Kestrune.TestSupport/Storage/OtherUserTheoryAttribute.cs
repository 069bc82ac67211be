using Xunit;

namespace Kestrune.TestSupport.Storage;

/// <summary>A theory that checks files as another user (see <see cref="OtherUser"/>).</summary>
public sealed class OtherUserTheoryAttribute : TheoryAttribute
{
    public OtherUserTheoryAttribute() => Skip = OtherUser.SkipReason;
}
