using Xunit;

namespace Kestrune.TestSupport.Storage;

/// <summary>A fact that checks files as another user (see <see cref="OtherUser"/>).</summary>
public sealed class OtherUserFactAttribute : FactAttribute
{
    public OtherUserFactAttribute() => Skip = OtherUser.SkipReason;
}
