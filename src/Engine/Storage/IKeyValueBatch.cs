namespace Engine.Storage;

/// <summary>
/// An open batch of writes (see <see cref="IKeyValueStore.BeginBatch"/>): every set and delete made on the store
/// while it is open is kept back until <see cref="Commit"/>, then stored all together; disposing it without a
/// commit, an exception in the middle or a crash leaves the store as it was before the batch began.
/// </summary>
public interface IKeyValueBatch : IDisposable
{
    /// <summary>Stores every write of the batch at once. A batch inside another commits with the outermost one.</summary>
    void Commit();
}

/// <summary>
/// Keeps the nesting of batches for a store: only the outermost batch commits or rolls back; an inner batch
/// disposed without a commit dooms the whole batch, so a half-done inner step is never stored with the rest.
/// </summary>
public sealed class BatchNesting
{
    int depth;
    bool doomed;

    /// <summary>True while a batch is open.</summary>
    public bool IsOpen => depth > 0;

    /// <summary>Opens a batch; <paramref name="begin"/> starts the underlying transaction when it is the outermost.</summary>
    public IKeyValueBatch Open(Action begin, Action commit, Action rollback)
    {
        if (depth == 0)
        {
            begin();
            doomed = false;
        }
        depth++;
        return new Scope(this, commit, rollback);
    }

    sealed class Scope(BatchNesting owner, Action commit, Action rollback) : IKeyValueBatch
    {
        bool committed;
        bool closed;

        public void Commit()
        {
            ObjectDisposedException.ThrowIf(closed, this);
            if (committed) throw new InvalidOperationException("This batch has already been committed.");
            if (owner.doomed)
                throw new InvalidOperationException("An inner batch was abandoned, so this batch cannot commit; nothing of it was stored.");
            if (owner.depth == 1) commit();
            committed = true;
        }

        public void Dispose()
        {
            if (closed) return;
            closed = true;
            if (!committed) owner.doomed = true;
            owner.depth--;
            if (owner.depth == 0 && !committed) rollback();
        }
    }
}
