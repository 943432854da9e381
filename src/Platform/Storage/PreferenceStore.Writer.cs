using Microsoft.Data.Sqlite;

namespace WordGame.Platform.Storage;

// The store's writer: changes are taken in memory at once (every read sees them) and committed
// to the file by a thread of their own, so the frame that makes a change never waits on the disk.
// Each commit is one transaction synced to the disk (synchronous=FULL), and holds every change
// made since the last one, whole batches only.
public sealed partial class PreferenceStore
{
    private readonly object writeGate = new();
    private readonly object databaseGate = new();
    private List<Change> pending = new();
    private List<Change>? batch;
    private int batchDepth;
    private Thread? writer;
    private bool stopping;
    private bool committing;
    private bool problemToRaise;

    /// <summary>A change to make in the file: a key's new value, a key deleted (no value), or every key deleted (no key).</summary>
    private readonly record struct Change(string? Key, Stored? Value);

    /// <summary>
    /// Groups the writes until the returned scope is disposed: they reach the file in one
    /// transaction, so a kill or a power cut keeps all of them or none. Scopes nest; the
    /// outermost one decides. Reads see each write at once, inside the scope too.
    /// </summary>
    public IDisposable Batch()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            batchDepth++;
            batch ??= new List<Change>();
        }
        return new BatchScope(this);
    }

    /// <summary>Waits until every change made so far is in the file (or has failed and been reported).</summary>
    public void Flush()
    {
        lock (writeGate)
        {
            while (pending.Count > 0 || committing) Monitor.Wait(writeGate);
        }
        RaiseSaveProblemFound();
    }

    private sealed class BatchScope(PreferenceStore store) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            store.EndBatch();
        }
    }

    private void EndBatch()
    {
        lock (gate)
        {
            if (--batchDepth > 0) return;
            var changes = batch!;
            batch = null;
            if (changes.Count > 0 && !disposed) Submit(changes);
        }
        RaiseSaveProblemFound();
    }

    // Under the cache's gate.
    private void Enqueue(Change change)
    {
        if (batchDepth > 0) batch!.Add(change);
        else Submit([change]);
    }

    private void Submit(List<Change> changes)
    {
        if (writer == null)
        {
            Commit(changes);
            return;
        }
        lock (writeGate)
        {
            pending.AddRange(changes);
            Monitor.PulseAll(writeGate);
        }
    }

    private void StartWriter()
    {
        if (writer != null) return;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "Preference store writer" };
        writer.Start();
    }

    private void StopWriter()
    {
        if (writer == null) return;
        lock (writeGate)
        {
            stopping = true;
            Monitor.PulseAll(writeGate);
        }
        writer.Join();
        writer = null;
    }

    private void WriteLoop()
    {
        while (true)
        {
            List<Change> work;
            lock (writeGate)
            {
                while (pending.Count == 0 && !stopping) Monitor.Wait(writeGate);
                if (pending.Count == 0) return;
                work = pending;
                pending = new List<Change>();
                committing = true;
            }
            try
            {
                Commit(work);
            }
            finally
            {
                lock (writeGate)
                {
                    committing = false;
                    Monitor.PulseAll(writeGate);
                }
            }
        }
    }

    /// <summary>
    /// Writes the changes in one transaction; only each key's last state is written. A failure
    /// (disk full, file taken away) is logged and reported once, and the values stay in memory
    /// for this run; a file gone bad is found and moved aside when the store next opens.
    /// </summary>
    private void Commit(List<Change> changes)
    {
        var deleteAll = false;
        var last = new Dictionary<string, Stored?>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var change in changes)
        {
            if (change.Key == null)
            {
                deleteAll = true;
                last.Clear();
                order.Clear();
                continue;
            }
            if (!last.ContainsKey(change.Key)) order.Add(change.Key);
            last[change.Key] = change.Value;
        }
        lock (databaseGate)
        {
            if (connection == null) return;
            try
            {
                using var transaction = connection.BeginTransaction();
                if (deleteAll) Execute(connection, "DELETE FROM prefs", transaction);
                upsert!.Transaction = transaction;
                delete!.Transaction = transaction;
                foreach (var key in order)
                {
                    if (last[key] is { } value)
                    {
                        upsert.Parameters[0].Value = key;
                        upsert.Parameters[1].Value = value.Kind == PreferenceKind.Int ? value.Int : value.Text;
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        delete.Parameters[0].Value = key;
                        delete.ExecuteNonQuery();
                    }
                }
                transaction.Commit();
            }
            catch (SqliteException e)
            {
                if (SaveProblem != null) return;
                ReportSaveProblem($"Progress cannot be saved: the preference store {path ?? "(memory)"} refused a write ({e.Message}).");
                problemToRaise = true;
            }
            finally
            {
                if (upsert != null) upsert.Transaction = null;
                if (delete != null) delete.Transaction = null;
            }
        }
    }

    // On the caller's thread, never the writer's: listeners show it on screen.
    private void RaiseSaveProblemFound()
    {
        if (!problemToRaise) return;
        problemToRaise = false;
        SaveProblemFound?.Invoke(SaveProblem!);
    }
}
