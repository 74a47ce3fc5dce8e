using System.Text.Json;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;

namespace Armworks.Desktop.Tests;

/// <summary>The preference file of a game run in a temporary data folder: seeded before the run, read during and after it.</summary>
public sealed class SavedStore
{
    public SavedStore(string dataDir)
    {
        DataDir = dataDir;
        FilePath = Path.Combine(dataDir, DataDirectory.PreferenceFileName);
    }

    public string DataDir { get; }

    public string FilePath { get; }

    /// <summary>Writes these texts into the store before the game starts.</summary>
    public void Seed(params (string Key, string Value)[] texts)
    {
        Directory.CreateDirectory(DataDir);
        var store = PreferenceStore.OpenFile(FilePath, new Log(new MemoryLogSink()));
        foreach (var (key, value) in texts)
        {
            store.SetString(key, value);
        }
        Assert.True(store.Save(), "could not seed " + FilePath);
    }

    /// <summary>A saved text, or null when absent. Read-only: the running game's file is never touched.</summary>
    public string? Text(string key)
    {
        using var doc = Read();
        return doc != null && doc.RootElement.TryGetProperty(key, out var entry) && entry.TryGetProperty("value", out var value)
            && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;
    }

    /// <summary>Arms the saved layout holds.</summary>
    public int Arms()
    {
        string? layout = Text("ArmsData");
        if (string.IsNullOrEmpty(layout))
        {
            return 0;
        }
        using var doc = JsonDocument.Parse(layout);
        return doc.RootElement.GetProperty("items").GetArrayLength();
    }

    private JsonDocument? Read()
    {
        // The game replaces the file whole; a read that meets the moment of replacement tries again.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                if (!File.Exists(FilePath))
                {
                    return null;
                }
                using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return JsonDocument.Parse(stream);
            }
            catch (Exception e) when ((e is IOException or JsonException) && attempt < 20)
            {
                Thread.Sleep(50);
            }
        }
    }
}
