/*
 * Runs the inherited preferences contract tests on a FilePreferences store, which it hands over
 * through Store. The store is disposed before the temporary folder that holds its files.
 */
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Storage;

namespace Driftwood.Engine.Tests.Storage;

public sealed class FilePreferencesContractTests : PreferencesContractTests, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly FilePreferences _store;

    public FilePreferencesContractTests()
    {
        _store = FilePreferences.Open(_folder.Path, new MemoryLog());
    }

    protected override IPreferences Store => _store;

    public void Dispose()
    {
        _store.Dispose();
        _folder.Dispose();
    }
}
