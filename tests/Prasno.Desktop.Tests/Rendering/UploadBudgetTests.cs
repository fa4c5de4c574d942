/*
 * Pins the per-frame rule of UploadBudget: uploads pass while their sum fits the budget, the first
 * of a frame passes at any size, and BeginFrame starts the count afresh.
 */
using Prasno.Desktop.Rendering;

namespace Prasno.Desktop.Tests.Rendering;

public sealed class UploadBudgetTests
{
    [Fact]
    public void A_frame_uploads_up_to_its_budget_then_defers_until_the_next_frame()
    {
        var budget = new UploadBudget(1000);

        Assert.True(budget.TryTake(600));
        // 600 + 400 fills the 1000 exactly and still passes, so the limit is inclusive.
        Assert.True(budget.TryTake(400));
        Assert.False(budget.TryTake(1));
        Assert.True(budget.Deferred);

        budget.BeginFrame();
        Assert.False(budget.Deferred);
        Assert.True(budget.TryTake(1));
    }

    [Fact]
    public void The_first_upload_of_a_frame_goes_however_large_so_every_picture_gets_its_turn()
    {
        var budget = new UploadBudget(1000);

        Assert.True(budget.TryTake(5000));
        Assert.False(budget.TryTake(10));

        budget.BeginFrame();
        Assert.True(budget.TryTake(10));
        Assert.True(budget.TryTake(990));
        // No longer the first upload of its frame, so its size counts.
        Assert.False(budget.TryTake(5000));
    }
}
