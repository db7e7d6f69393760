using Snackbeat.Desktop.Audio;

namespace Snackbeat.Desktop.Tests;

public sealed class LatencyAnswersTests
{
    [Fact]
    public void The_delay_is_the_middle_of_the_latest_answers_and_unknown_before_the_first()
    {
        var answers = new LatencyAnswers();
        Assert.True(double.IsNaN(answers.seconds));
        answers.Note(0.018);
        Assert.Equal(0.018, answers.seconds, 9);
        answers.Note(0.020);
        Assert.Equal(0.019, answers.seconds, 9); // two: between them

        // the queue's fill and drain and a far-out answer do not move the middle
        foreach (double a in new[] { 0.0125, 0.01875, 0.01875, 0.090, 0.01875, 0.0125, 0.01875 }) answers.Note(a);
        Assert.Equal(0.01875, answers.seconds, 9);

        // once the kept answers are all new, the old ones no longer count
        for (int i = 0; i < LatencyAnswers.Kept; i++) answers.Note(0.030);
        Assert.Equal(0.030, answers.seconds, 9);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.001)]
    [InlineData(0.8)] // a stream just opened: the server is still settling it
    public void An_answer_that_is_no_delay_to_keep_is_left_out(double answer)
    {
        var answers = new LatencyAnswers();
        answers.Note(0.02);
        answers.Note(answer);
        Assert.Equal(0.02, answers.seconds, 9);
    }

    [Fact]
    public void It_says_so_once_the_kept_answers_are_all_in()
    {
        var answers = new LatencyAnswers();
        for (int i = 1; i < LatencyAnswers.Kept; i++) Assert.False(answers.Note(0.02));
        Assert.True(answers.Note(0.02));
    }
}
