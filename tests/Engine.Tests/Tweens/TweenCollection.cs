using Xunit;
namespace Quillmarsh.Engine.Tests.Tweens;

/// <summary>Tween tests swap the process-wide active manager, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TweenCollection
{
    public const string Name = "Tweens";
}
