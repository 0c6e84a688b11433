/*
 * Runs the inherited contract tests on a MemoryPreferences created per test.
 */
using Driftwood.Engine.Storage;

namespace Driftwood.Engine.Tests.Storage;

public sealed class MemoryPreferencesTests : PreferencesContractTests
{
    protected override IPreferences Store { get; } = new MemoryPreferences();
}
